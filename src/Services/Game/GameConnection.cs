using System.Net.WebSockets;

namespace Services.Game;

/// <summary>One client of the game socket, with the player of its session when it has one; sends are serialised so
/// pushes and broadcasts never interleave frames.</summary>
internal sealed class GameConnection(int id, string name, WebSocket socket, HttpContext context, PlayerProfile? player = null)
{
    private readonly SemaphoreSlim _sendLock = new(1, 1);

    public int Id { get; } = id;
    public string Name { get; } = name;
    public WebSocket Socket { get; } = socket;

    /// <summary>The player who opened the connection with a session; none for connections without one.</summary>
    public PlayerProfile? Player { get; } = player;

    public async Task SendAsync(ReadOnlyMemory<byte> message, WebSocketMessageType type, CancellationToken cancellationToken)
    {
        await _sendLock.WaitAsync(cancellationToken);
        try
        {
            if (Socket.State == WebSocketState.Open)
                await Socket.SendAsync(message, type, endOfMessage: true, cancellationToken);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>Sends a close frame and gives the client a few seconds to answer before dropping it.</summary>
    public async Task StartCloseAsync(WebSocketCloseStatus status, string reason, CancellationToken cancellationToken)
    {
        await _sendLock.WaitAsync(cancellationToken);
        try
        {
            if (Socket.State == WebSocketState.Open)
                await Socket.CloseOutputAsync(status, reason, cancellationToken);
        }
        finally
        {
            _sendLock.Release();
        }
        _ = Task.Delay(TimeSpan.FromSeconds(5), CancellationToken.None).ContinueWith(_ =>
        {
            if (Socket.State != WebSocketState.Closed)
                Drop();
        }, TaskScheduler.Default);
    }

    /// <summary>Drops the TCP connection without a closing handshake; a connection that already ended is left alone.</summary>
    public void Drop()
    {
        try
        {
            context.Abort();
        }
        catch (ObjectDisposedException)
        {
            // The request finished between the lookup and the drop.
        }
    }
}
