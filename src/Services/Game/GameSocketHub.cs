/*
 * Upgrades HTTP requests to WebSockets, keeps the open ones in one shared dictionary and reads
 * from each until it ends. AcceptAsync checks the session, registers the connection, sends the
 * greeting messages and then awaits ReceiveLoopAsync, which joins frames into whole messages and
 * echoes them or passes them to HandleEnvelopeAsync. Pushes, payments and chat walk the same
 * dictionary from other threads and send through GameConnection.SendAsync, whose lock admits one
 * send at a time per socket. An entry lives only as long as its request, because the finally block
 * of AcceptAsync removes it.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using Google.Protobuf;
using Services.Game.Protocol;

namespace Services.Game;

/// <summary>The game server's WebSocket side: "/game/ws" speaks <see cref="Envelope"/> messages,
/// "/game/echo-ws" sends every message straight back with its type. A "/game/ws" connection opened with a player's
/// session ("?session=") is in the chat room: it gets the room's history first, what it says is numbered, stamped
/// and sent to every connection under the player's name, and the player's payments reach it.</summary>
public sealed class GameSocketHub
{
    /// <summary>
    /// Keyed by connection id. Values takes a snapshot, so a broadcast can walk it while clients
    /// join and leave.
    /// </summary>
    private readonly ConcurrentDictionary<int, GameConnection> _connections = new();
    private readonly DevServicesOptions _options;
    private readonly GameServer _game;
    /// <summary>
    /// Incremented before use, so the first connection has id 1.
    /// </summary>
    private int _nextId;
    private long _messagesReceived;

    internal GameSocketHub(DevServicesOptions options, GameServer game)
    {
        _options = options;
        _game = game;
    }

    /// <summary>Connections currently open on either endpoint.</summary>
    public int ConnectionCount => _connections.Count;

    /// <summary>Connections opened with a player's session.</summary>
    public int PlayerConnectionCount => _connections.Values.Count(c => c.Player is not null);

    /// <summary>Sends a message to every connection of the player <paramref name="uid"/>.</summary>
    public async Task SendToPlayerAsync(string uid, Envelope envelope, CancellationToken cancellationToken = default)
    {
        // Serialised once and shared by the sends. A player with two open sockets gets the message
        // on both; with none, the call completes without sending.
        byte[] message = envelope.ToByteArray();
        await Task.WhenAll(_connections.Values.Where(c => c.Player?.Uid == uid).Select(c => SendQuietlyAsync(c, message, cancellationToken)));
    }

    /// <summary>Messages received on either endpoint since the start.</summary>
    public long MessagesReceived => Interlocked.Read(ref _messagesReceived);

    /// <summary>Sends a push to every connection of "/game/ws".</summary>
    public async Task PushAsync(string topic, byte[] payload, CancellationToken cancellationToken = default)
    {
        byte[] message = new Envelope { Body = new Push { Topic = topic, Payload = payload } }.ToByteArray();
        await Task.WhenAll(_connections.Values.Select(c => SendQuietlyAsync(c, message, cancellationToken)));
    }

    /// <summary>Drops every connection without a closing handshake.</summary>
    public void DropAll()
    {
        // Drop only aborts the request; the entry goes when that connection's AcceptAsync unwinds,
        // so ConnectionCount can lag behind this call.
        foreach (GameConnection connection in _connections.Values)
            connection.Drop();
    }

    /// <summary>
    /// The returned task runs as long as the socket does, since the server ends the connection once
    /// the request handler completes.
    /// </summary>
    internal async Task AcceptAsync(HttpContext context, bool envelopes, CancellationToken stopping)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        PlayerProfile? player = null;
        // Checked before the upgrade, while an HTTP status can still be sent. Leaving the key out
        // is allowed and gives a connection without a player; an empty or unknown key gives 401.
        if (envelopes && context.Request.Query.ContainsKey("session"))
        {
            player = _game.Players.BySession(context.Request.Query["session"].ToString());
            if (player is null)
            {
                context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }
        }
        WebSocket socket = await context.WebSockets.AcceptWebSocketAsync();
        int id = Interlocked.Increment(ref _nextId);
        // The session player's name wins, then a non-empty "name" query value, then a generated
        // one such as "player7" for id 7.
        string name = player?.Name ?? (context.Request.Query["name"].ToString() is { Length: > 0 } given ? given : "player" + id);
        var connection = new GameConnection(id, name, socket, context, player);
        _connections[id] = connection;
        // Cancels the pending receive when either the client's request is aborted or the
        // application stops.
        using var done = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        try
        {
            if (envelopes && _options.PushOnConnect is { } topic)
                await connection.SendAsync(new Envelope { Body = new Push { Topic = topic } }.ToByteArray(), WebSocketMessageType.Binary, done.Token);
            // The connection is already registered, so the online count includes it: the first
            // player to join is told 1.
            if (player is not null)
                await connection.SendAsync(new Envelope { Body = _game.Room.History(PlayerConnectionCount) }.ToByteArray(), WebSocketMessageType.Binary, done.Token);
            await ReceiveLoopAsync(connection, envelopes, done.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException)
        {
            // The client went away or the services are stopping.
        }
        finally
        {
            // Removed before the socket is disposed, so new broadcasts no longer find it. One that
            // already took its snapshot may still hit the disposed socket, which SendQuietlyAsync
            // absorbs.
            _connections.TryRemove(id, out _);
            if (socket.State != WebSocketState.Closed)
                socket.Abort();
            socket.Dispose();
        }
    }

    private async Task ReceiveLoopAsync(GameConnection connection, bool envelopes, CancellationToken cancellationToken)
    {
        WebSocket socket = connection.Socket;
        // The pool may hand out more than was asked for, so length, not the array size, marks
        // where a message ends.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (true)
            {
                int length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    // A full buffer is doubled before the next receive, which needs free room.
                    // With 16,384 bytes rented, a 20,000-byte message fills the buffer, moves to
                    // one of at least 32,768 and reads its last 3,616 bytes there.
                    if (length == buffer.Length)
                    {
                        byte[] larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                        buffer.AsSpan(0, length).CopyTo(larger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), cancellationToken);
                    length += result.Count;
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    // CloseReceived means the client began the close and awaits an answer. If
                    // StartCloseAsync sent its frame first, the state is already Closed here and
                    // no second frame goes out.
                    if (socket.State == WebSocketState.CloseReceived)
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cancellationToken);
                    return;
                }
                // Counted after the close check, so close frames are left out and a message split
                // over several frames counts once.
                Interlocked.Increment(ref _messagesReceived);
                // Each branch is awaited because the next message overwrites the same buffer.
                if (!envelopes)
                    await connection.SendAsync(buffer.AsMemory(0, length), result.MessageType, cancellationToken);
                else if (result.MessageType == WebSocketMessageType.Text)
                    await SendErrorAsync(connection, 0, "the game socket takes binary Envelope messages", cancellationToken);
                else
                    await HandleEnvelopeAsync(connection, buffer, length, cancellationToken);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The buffer belongs to the receive loop again once this returns, so work that outlives the
    /// call must not read it.
    /// </summary>
    private async Task HandleEnvelopeAsync(GameConnection connection, byte[] buffer, int length, CancellationToken cancellationToken)
    {
        Envelope envelope;
        try
        {
            envelope = Envelope.Parse(buffer, 0, length);
        }
        catch (InvalidProtocolBufferException e)
        {
            // The sequence number could not be read, so the error carries 0; the connection stays
            // open.
            await SendErrorAsync(connection, 0, "bad envelope: " + e.Message, cancellationToken);
            return;
        }

        switch (envelope.Body)
        {
            case Echo:
                // Returns the received bytes themselves rather than a re-encoded envelope, so the
                // client gets back exactly what it sent.
                await connection.SendAsync(buffer.AsMemory(0, length), WebSocketMessageType.Binary, cancellationToken);
                break;
            case Chat chat:
                await BroadcastChatAsync(connection, envelope.Seq, chat, cancellationToken);
                break;
            case PushRequest request:
                // Not awaited, so the loop keeps reading and a close or drop request can take
                // effect in the middle of a series.
                _ = PushSeriesAsync(connection, envelope.Seq, request, cancellationToken);
                break;
            case CloseRequest close:
                // Code 0 becomes NormalClosure, while another value such as 4001 is passed on as
                // it is. The receive loop then goes on reading until the client's close frame
                // arrives.
                await connection.StartCloseAsync(
                    close.Code == 0 ? WebSocketCloseStatus.NormalClosure : (WebSocketCloseStatus)close.Code, close.Reason, cancellationToken);
                break;
            case DropRequest:
                connection.Drop();
                break;
            default:
                await SendErrorAsync(connection, envelope.Seq, "no handler for " + envelope.BodyCase, cancellationToken);
                break;
        }
    }

    /// <summary>A player's chat goes through the room (numbered, stamped, kept); one without a session goes out under its name as it is.</summary>
    private async Task BroadcastChatAsync(GameConnection connection, uint seq, Chat chat, CancellationToken cancellationToken)
    {
        Chat said;
        if (connection.Player is { } player)
        {
            // A refusal goes only to the sender, with the sequence number of its request, and
            // nothing is broadcast.
            Chat? accepted = _game.Room.Say(player, chat.Text, out string? refusal);
            if (accepted is null)
            {
                await SendErrorAsync(connection, seq, refusal ?? "refused", cancellationToken);
                return;
            }
            said = accepted;
        }
        else
        {
            // Only the text is taken from the client; the sender name is the connection's, and id,
            // time and sender id keep their defaults.
            said = new Chat { From = connection.Name, Text = chat.Text };
        }
        // The sender is among the receivers, and all of them see the sender's sequence number.
        byte[] message = new Envelope { Seq = seq, Body = said }.ToByteArray();
        await Task.WhenAll(_connections.Values.Select(c => SendQuietlyAsync(c, message, cancellationToken)));
    }

    /// <summary>
    /// Nobody awaits this task, so the expected connection failures end the series quietly here.
    /// </summary>
    private static async Task PushSeriesAsync(GameConnection connection, uint seq, PushRequest request, CancellationToken cancellationToken)
    {
        try
        {
            for (uint index = 0; index < request.Count; index++)
            {
                // Waits between pushes but not before the first: a count of 3 at 100 ms sends at
                // about 0, 100 and 200 ms. A count of 0 sends nothing.
                if (index > 0 && request.IntervalMs > 0)
                    await Task.Delay((int)request.IntervalMs, cancellationToken);
                var push = new Envelope { Seq = seq, Body = new Push { Index = index, Topic = request.Topic, Payload = request.Payload } };
                await connection.SendAsync(push.ToByteArray(), WebSocketMessageType.Binary, cancellationToken);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException)
        {
        }
    }

    private static Task SendErrorAsync(GameConnection connection, uint seq, string text, CancellationToken cancellationToken) =>
        connection.SendAsync(new Envelope { Seq = seq, Body = new Error { Text = text } }.ToByteArray(), WebSocketMessageType.Binary, cancellationToken);

    /// <summary>
    /// Keeps one client's failure from faulting the Task.WhenAll of a whole broadcast.
    /// </summary>
    private static async Task SendQuietlyAsync(GameConnection connection, byte[] message, CancellationToken cancellationToken)
    {
        try
        {
            await connection.SendAsync(message, WebSocketMessageType.Binary, cancellationToken);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException)
        {
        }
    }
}
