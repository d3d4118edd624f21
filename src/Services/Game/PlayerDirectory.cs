using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Services.Game;

/// <summary>
/// The players and their sessions. A login with a token the SDK sandbox signed opens a session (a random key the
/// client then sends with every request and with the game socket); a new player starts with the same profile
/// every run, derived from the player id.
/// </summary>
public sealed class PlayerDirectory
{
    public const int AvatarCount = 8;
    public const uint StartLevel = 12;
    public const ulong StartCoins = 1200;
    public const uint StartGems = 30;

    private static readonly string[] Names =
    [
        "Aria", "Borin", "Cassia", "Dorian", "Elara", "Finn", "Greta", "Hugo", "Isolde", "Jasper", "Kira", "Leon",
    ];

    private readonly ConcurrentDictionary<string, PlayerProfile> _players = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _sessions = new(StringComparer.Ordinal);

    public int Count => _players.Count;

    public IEnumerable<PlayerProfile> All => _players.Values;

    /// <summary>Opens a session for <paramref name="uid"/>, creating the player on its first login.</summary>
    public (string Session, PlayerProfile Player) Login(string uid, bool guest)
    {
        PlayerProfile player = _players.GetOrAdd(uid, id => Create(id, guest));
        string session = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        _sessions[session] = uid;
        return (session, player);
    }

    /// <summary>The player of a session; none for an unknown or missing key.</summary>
    public PlayerProfile? BySession(string? session) =>
        !string.IsNullOrEmpty(session) && _sessions.TryGetValue(session, out string? uid) ? ByUid(uid) : null;

    public PlayerProfile? ByUid(string? uid) =>
        uid is not null && _players.TryGetValue(uid, out PlayerProfile? player) ? player : null;

    private static PlayerProfile Create(string uid, bool guest)
    {
        uint hash = StableHash(uid);
        string name = guest
            ? "Guest " + (1000 + hash % 9000)
            : Names[hash % Names.Length] + " " + (100 + hash / (uint)Names.Length % 900);
        uint score = 30_000 + hash % 40_000;
        return new PlayerProfile(uid, name, guest, StartLevel, StartCoins, StartGems, 1 + hash % AvatarCount, score);
    }

    // FNV-1a: the same player id gives the same profile in every run (string hashes are randomised per process).
    internal static uint StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
            hash = (hash ^ c) * 16777619;
        return hash;
    }
}
