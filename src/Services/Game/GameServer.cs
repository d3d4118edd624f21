namespace Services.Game;

/// <summary>The game server's state in one run: players and sessions, the chat room, the leaderboard, the shop and its payments.</summary>
public sealed class GameServer
{
    public GameServer(string sandboxSecret, TimeProvider? clock = null)
    {
        SandboxSecret = sandboxSecret;
        Room = new ChatRoom(clock ?? TimeProvider.System);
        Payments = new Payments(Players, Shop);
    }

    /// <summary>The secret shared with the SDK sandbox: login tokens and payment notifications are signed with it.</summary>
    public string SandboxSecret { get; }

    public PlayerDirectory Players { get; } = new();

    public ChatRoom Room { get; }

    public Leaderboard Leaderboard { get; } = new();

    public ShopCatalog Shop { get; } = new();

    public Payments Payments { get; }
}
