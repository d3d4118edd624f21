using System.Net.WebSockets;
using Engine;

namespace FW;

/// <summary>One WebSocket connection for the scripts: connect, binary sends with one send in flight, a receive
/// loop that hands each whole message to <c>_onMessage</c> in a reused buffer, close, and the state number
/// 0 None, 1 Connecting, 2 Open, 3 CloseSent, 4 CloseReceived, 5 Closed, 6 Aborted.
/// Callbacks run on the thread that called <see cref="Connect"/>, <see cref="Send"/> or <see cref="Close"/>
/// as posted work of its synchronization context (the engine's main thread). The receive loop itself runs on the
/// thread pool and hands each whole message to that context; it touches the buffer again only after the message
/// has been delivered.</summary>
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
    private readonly CancellationTokenSource _cts;
    private readonly CancellationToken _ct;
    private readonly WSLock _locker;

    // The send in flight (the lock admits one) and its unlock, finished by a cached callback.
    private readonly Action _sendCompleted;
    private ValueTask _pendingSend;
    private IDisposable? _pendingRelease;

    // The context that called Connect (the main thread) and the handoff of received messages to it;
    // with none, messages are delivered on the receiving thread.
    private SynchronizationContext? _context;
    private MessageHandoff? _handoff;

    // The message being delivered and whether it was a Close; written by the receive loop before each handoff.
    private WSBuffer? _received;
    private bool _closeReceived;

    private WebSocket(Uri uri)
    {
        _uri = uri;
        _ws = new ClientWebSocket();
        _ws.Options.KeepAliveInterval = KeepAlive;
        _locker = new WSLock();
        _cts = new CancellationTokenSource();
        _ct = _cts.Token;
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

    /// <summary>The client's state number (0..6).</summary>
    public int State() => (int)_ws.State;

    /// <summary>Starts connecting; returns at once.</summary>
    public void Connect()
    {
        SynchronizationContext? context = SynchronizationContext.Current;
        _context = context;
        _handoff = context is null ? null : new MessageHandoff(context, DeliverMessage);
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
            await _ws.ConnectAsync(_uri, _ct);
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
        var buffer = new WSBuffer(512);
        _received = buffer;
        MessageHandoff? handoff = _handoff;
        try
        {
            while (_ws.State == WebSocketState.Open)
            {
                // Each receive starts on the thread where the one before it completed, as a bare loop would; the
                // first chunk of a message may arrive while the main thread still holds the buffer.
                ValueWebSocketReceiveResult result = await _ws.ReceiveAsync(chunk.AsMemory(), _ct).ConfigureAwait(false);
                if (handoff is not null)
                    await handoff;

                buffer.Clear();
                _closeReceived = false;
                Take(result, chunk, buffer);
                while (!result.EndOfMessage)
                {
                    result = await _ws.ReceiveAsync(chunk.AsMemory(), _ct).ConfigureAwait(false);
                    Take(result, chunk, buffer);
                }

                if (handoff is null)
                    DeliverMessage();
                else
                    handoff.Post();
            }
        }
        catch (Exception e)
        {
            ReportReceiveFailure(e.Message);
        }
    }

    private void Take(ValueWebSocketReceiveResult result, byte[] chunk, WSBuffer buffer)
    {
        if (result.MessageType == WebSocketMessageType.Close)
            _closeReceived = true;
        else
            buffer.Append(chunk, result.Count);
    }

    /// <summary>One whole message on the main thread: a Close starts the closing handshake, then the scripts get the buffer.</summary>
    private void DeliverMessage()
    {
        if (_closeReceived)
            _ = CloseAsync();
        RaiseMessage(_received!);
    }

    private void ReportReceiveFailure(string message)
    {
        SynchronizationContext? context = _context;
        if (context is null || SynchronizationContext.Current == context)
        {
            ReportReceiveFailureHere(message);
            return;
        }
        try
        {
            context.Post(state => ReportReceiveFailureHere((string)state!), message);
        }
        catch (Exception)
        {
            // The main thread's queue is gone: nothing more is reported.
        }
    }

    private void ReportReceiveFailureHere(string message)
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
            sending = _ws.SendAsync(new ReadOnlyMemory<byte>(data), WebSocketMessageType.Binary, endOfMessage: true, _ct);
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
            await _ws.CloseAsync(WebSocketCloseStatus.NormalClosure, "", _ct);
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
