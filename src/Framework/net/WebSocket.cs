using System.Net.WebSockets;
using Engine;

namespace FW;

/// <summary>One WebSocket connection for the scripts: connect, binary sends with one send in flight, a receive
/// loop that hands each whole message to <c>_onMessage</c> in a reused buffer, close, and the state number
/// 0 None, 1 Connecting, 2 Open, 3 CloseSent, 4 CloseReceived, 5 Closed, 6 Aborted.
/// Callbacks run on the thread that called <see cref="Connect"/>, <see cref="Send"/> or <see cref="Close"/>
/// as posted work of its synchronization context (the engine's main thread). The receive loop itself runs on the
/// thread pool and queues each whole message for that context, where it is copied into the one message buffer
/// and handed to the scripts.</summary>
public sealed class WebSocket
{
    public const int RECV_CHUNK_SIZE = 1024;

    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(20);

    private Action? _onOpen;
    private Action<int>? _onClose;
    private Action<WSBuffer>? _onMessage;
    private Action<int, string>? _onError;
    private readonly Uri _uri;
    private readonly ClientWebSocket _ws;
    private readonly WSLock _locker;

    // Set when the server closed first and its close was answered: the scripts still see CloseReceived.
    private bool _answeredServerClose;

    // The send in flight (the lock admits one) and its unlock, finished by a cached callback.
    private readonly Action _sendCompleted;
    private ValueTask _pendingSend;
    private IDisposable? _pendingRelease;

    // The queue of received items to the context that called Connect (the main thread);
    // with no context, items are delivered on the receiving thread.
    private ReceivedMessageQueue? _queue;

    // The buffer handed to _onMessage, filled on the thread that delivers.
    private readonly WSBuffer _message = new(512);

    private WebSocket(Uri uri)
    {
        _uri = uri;
        _ws = new ClientWebSocket();
        _ws.Options.KeepAliveInterval = KeepAlive;
        _locker = new WSLock();
        _sendCompleted = OnSendCompleted;
    }

    /// <summary>A connection object for a ws:// or wss:// address; it does not connect.</summary>
    public static WebSocket Create(string uri)
    {
        if (!Uri.TryCreate(uri, UriKind.Absolute, out Uri? parsed) || parsed.Scheme is not ("ws" or "wss"))
            throw new ArgumentException("Not a ws:// or wss:// address: " + uri, nameof(uri));
        return new WebSocket(parsed);
    }

    public void OnOpen(Action? cb) => _onOpen = cb;

    public void OnClose(Action<int>? cb) => _onClose = cb;

    public void OnMessage(Action<WSBuffer>? cb) => _onMessage = cb;

    public void OnError(Action<int, string>? cb) => _onError = cb;

    /// <summary>
    /// The client's state number (0..6). A connection the server closed first stays CloseReceived for the scripts,
    /// also once its close has been answered.
    /// </summary>
    public int State() =>
        _answeredServerClose && _ws.State == WebSocketState.Closed ? (int)WebSocketState.CloseReceived : (int)_ws.State;

    /// <summary>Starts connecting; returns at once.</summary>
    public void Connect()
    {
        SynchronizationContext? context = SynchronizationContext.Current;
        _queue = context is null ? null : new ReceivedMessageQueue(context, DeliverReceived);
        _ = ConnectAsync();
    }

    /// <summary>Sends the bytes as one binary message after the sends before it; returns at once.</summary>
    public void Send(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Task<IDisposable> locking = _locker.LockAsync();
        if (locking.IsCompletedSuccessfully)
            SendLocked(data, locking.Result);
        else
            _ = SendWhenLockedAsync(locking, data);
    }

    /// <summary>Starts the closing handshake (status 1000); returns at once.</summary>
    public void Close() => _ = CloseAsync();

    /// <summary>Closes and clears every callback at once: nothing more reaches the scripts.</summary>
    public void Free()
    {
        // Cleared first: a close that completes at once must not reach the scripts either.
        _onOpen = null;
        _onClose = null;
        _onMessage = null;
        _onError = null;
        Task closing = CloseAsync();
        // Release the socket once the handshake (if one was started) is over.
        closing.ContinueWith(static (_, ws) => ((ClientWebSocket)ws!).Dispose(), _ws, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private async Task ConnectAsync()
    {
        Log.Info("[WebSocket] Connect to " + _uri.OriginalString);
        try
        {
            await _ws.ConnectAsync(_uri, CancellationToken.None);
        }
        catch (WebSocketException e)
        {
            Log.Warning("[WebSocket] connect to " + _uri.OriginalString + " failed");
            Log.Warning("e.ErrorCode " + e.ErrorCode + "    " + e.Message);
            RaiseError(e.ErrorCode, e.Message);
            return;
        }
        catch (Exception e)
        {
            Log.Warning("[WebSocket] Exception : " + e.Message);
            RaiseError(-1, e.Message);
            return;
        }
        RaiseOpen();
        // The first receive starts here, so a close right after the open still gets its reply;
        // from then on the loop runs on the thread pool.
        _ = ReceiveLoopAsync();
    }

    private async Task ReceiveLoopAsync()
    {
        byte[] chunk = new byte[RECV_CHUNK_SIZE];
        ReceivedMessageQueue? queue = _queue;
        try
        {
            while (_ws.State == WebSocketState.Open)
            {
                // The loop waits for the main thread only when too much is waiting for it: each receive then starts
                // on the thread where the one before it completed, as in a bare loop, so the socket stack's pooled
                // objects go back to where they are taken again.
                if (queue is not null && !queue.IsCompleted)
                    await queue;

                ValueWebSocketReceiveResult result = await _ws.ReceiveAsync(chunk.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                if (result.EndOfMessage)
                {
                    if (result.MessageType == WebSocketMessageType.Close)
                        Hand(queue, ReceivedKind.Close, default);
                    else
                        Hand(queue, ReceivedKind.Message, chunk.AsSpan(0, result.Count));
                    continue;
                }

                // A message of several chunks goes into the queue (or the message buffer) chunk by chunk.
                if (queue is null)
                    _message.Clear();
                else
                    queue.BeginItem();
                bool closed = false;
                while (true)
                {
                    if (result.MessageType == WebSocketMessageType.Close)
                        closed = true;
                    else if (queue is null)
                        _message.Append(chunk, result.Count);
                    else
                        queue.AddToItem(chunk.AsSpan(0, result.Count));
                    if (result.EndOfMessage)
                        break;
                    result = await _ws.ReceiveAsync(chunk.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                }
                if (queue is null)
                    RaiseReceived(closed);
                else
                    queue.EndItem(closed ? ReceivedKind.Close : ReceivedKind.Message);
            }
        }
        catch (Exception e)
        {
            if (queue is null)
                ReportReceiveFailure(e.Message);
            else
                queue.AddFailure(e.Message);
        }
    }

    private void Hand(ReceivedMessageQueue? queue, ReceivedKind kind, ReadOnlySpan<byte> bytes)
    {
        if (queue is null)
            DeliverReceived(kind, bytes, null);
        else
            queue.Add(kind, bytes);
    }

    /// <summary>One received item where the scripts run: a whole message, or a Close that starts the closing
    /// handshake and still reaches <c>_onMessage</c> (with the buffer as it stands), or the loop's failure.</summary>
    private void DeliverReceived(ReceivedKind kind, ReadOnlySpan<byte> bytes, string? failure)
    {
        if (kind == ReceivedKind.Failure)
        {
            ReportReceiveFailure(failure ?? "");
            return;
        }
        _message.Clear();
        _message.Append(bytes);
        RaiseReceived(kind == ReceivedKind.Close);
    }

    private void RaiseReceived(bool close)
    {
        if (close)
        {
            if (_ws.State == WebSocketState.CloseReceived)
                _ = AnswerServerCloseAsync();
            else
                _ = CloseAsync();
        }
        RaiseMessage(_message);
    }

    /// <summary>The server closed first: answer with a close frame echoing its status, as RFC 6455 requires.
    /// The scripts are not told (no <c>_onClose</c>), as before the answer.</summary>
    private async Task AnswerServerCloseAsync()
    {
        _answeredServerClose = true;
        try
        {
            await _ws.CloseOutputAsync(_ws.CloseStatus ?? WebSocketCloseStatus.NormalClosure, _ws.CloseStatusDescription ?? "", CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Warning("[WebSocket] Exception : " + e.Message);
        }
    }

    private void ReportReceiveFailure(string message)
    {
        Log.Warning("[WebSocket] Exception: " + message);
        Log.Info("[WebSocket] Connection closed : " + _uri.OriginalString);
        RaiseClose();
    }

    private async Task SendWhenLockedAsync(Task<IDisposable> locking, byte[] data)
    {
        IDisposable releaser = await locking;
        SendLocked(data, releaser);
    }

    private void SendLocked(byte[] data, IDisposable releaser)
    {
        WebSocketState state = _ws.State;
        if (state != WebSocketState.Open)
        {
            Log.Warning("[WebSocket] SendMessageAsync: Connection is not open : " + state);
            releaser.Dispose();
            return;
        }
        ValueTask sending;
        try
        {
            sending = _ws.SendAsync(new ReadOnlyMemory<byte>(data), WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);
        }
        catch (Exception)
        {
            releaser.Dispose();
            return;
        }
        if (sending.IsCompleted)
        {
            Observe(sending);
            releaser.Dispose();
            return;
        }
        _pendingSend = sending;
        _pendingRelease = releaser;
        sending.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(_sendCompleted);
    }

    private void OnSendCompleted()
    {
        ValueTask sent = _pendingSend;
        IDisposable releaser = _pendingRelease!;
        _pendingSend = default;
        _pendingRelease = null;
        Observe(sent);
        releaser.Dispose();
    }

    /// <summary>Ends a send; its failure is not reported to the scripts.</summary>
    private static void Observe(ValueTask sent)
    {
        try
        {
            sent.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
        }
    }

    private async Task CloseAsync()
    {
        WebSocketState state = _ws.State;
        if (state is not (WebSocketState.Connecting or WebSocketState.Open))
            return;
        try
        {
            await _ws.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        }
        catch (Exception e)
        {
            Log.Warning("[WebSocket] Exception : " + e.Message);
            RaiseError(-1, e.Message);
            return;
        }
        Log.Info("[WebSocket] Connection closed : " + _uri.OriginalString);
        RaiseClose();
    }

    private void RaiseOpen()
    {
        try
        {
            _onOpen?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void RaiseMessage(WSBuffer buffer)
    {
        try
        {
            _onMessage?.Invoke(buffer);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void RaiseClose()
    {
        try
        {
            _onClose?.Invoke(0);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void RaiseError(int code, string message)
    {
        try
        {
            _onError?.Invoke(code, message);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
