using Services.Game.Protocol;

namespace Services.Game;

/// <summary>One player the game server knows; its balance changes under a lock, every read takes a snapshot.</summary>
public sealed class PlayerProfile
{
    private readonly Lock _lock = new();
    private ulong _coins;

    public PlayerProfile(string uid, string name, bool guest, uint level, ulong coins, uint gems, uint avatar, uint score)
    {
        Uid = uid;
        Name = name;
        Guest = guest;
        Level = level;
        _coins = coins;
        Gems = gems;
        Avatar = avatar;
        Score = score;
    }

    public string Uid { get; }
    public string Name { get; }
    public bool Guest { get; }
    public uint Level { get; }
    public uint Gems { get; }
    public uint Avatar { get; }
    public uint Score { get; }

    public ulong Coins
    {
        get
        {
            lock (_lock)
                return _coins;
        }
    }

    /// <summary>Adds coins; returns the new balance.</summary>
    public ulong Credit(ulong coins)
    {
        lock (_lock)
            return _coins += coins;
    }

    public ProfileView View() => new(Uid, Name, Level, Coins, Gems, Avatar, Guest, Score);

    public Profile ToMessage() => new()
    {
        Uid = Uid,
        Name = Name,
        Level = Level,
        Coins = Coins,
        Gems = Gems,
        Avatar = Avatar,
        Guest = Guest,
        Score = Score,
    };
}

/// <summary>A profile as the HTTP endpoints answer it (camel-case JSON, the fields of game.proto's Profile).</summary>
public sealed record ProfileView(string Uid, string Name, uint Level, ulong Coins, uint Gems, uint Avatar, bool Guest, uint Score);
