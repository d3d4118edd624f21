using System.Net.Http.Headers;

namespace Engine;

/// <summary>
/// One HTTP (or file://) request. Set it up on the main thread, <see cref="SendWebRequest"/> it, then poll
/// <see cref="isDone"/> or yield the returned operation; the transfer runs in the background. Results
/// (<see cref="result"/>, <see cref="responseCode"/>, <see cref="error"/>, headers, the download handler's
/// content) are readable once done; <see cref="downloadedBytes"/> grows while it runs. A worker thread that chains
/// requests one after another can <see cref="SendBlocking"/> instead.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
#pragma warning disable IDE1006 // Named as the scripts know them.
    public const string kHttpVerbGET = "GET";
    public const string kHttpVerbHEAD = "HEAD";
    public const string kHttpVerbPOST = "POST";
#pragma warning restore IDE1006

    private readonly List<KeyValuePair<string, string>> _requestHeaders = [];
    private readonly Lock _headersGate = new();
    private Dictionary<string, string>? _responseHeaders;

    // The response's header collections, read into _responseHeaders on the first look (most requests never look).
    private HttpHeaders[]? _receivedHeaders;
    private WebRequestOperation? _operation;
    private readonly Lock _abortGate = new();
    private CancellationTokenSource? _abort;
    private bool _abortRequested;
    private volatile bool _sent;
    private volatile bool _done;
    private volatile bool _disposed;
    private int _handlersReleased;
    private long _downloadedBytes;
    private long _expectedBytes = -1;

    public WebRequest(string url, string method)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(method);
        this.url = url;
        this.method = method;
    }

    public string url { get; set; }

    public string method { get; set; }

    /// <summary>Seconds the whole transfer may take; 0 waits for ever.</summary>
    public int timeout { get; set; }

    public DownloadHandler? downloadHandler { get; set; }

    public CertificateHandler? certificateHandler { get; set; }

    public bool disposeDownloadHandlerOnDispose { get; set; } = true;

    public bool disposeCertificateHandlerOnDispose { get; set; } = true;

    /// <summary>The body sent with the request (form POSTs), with its content type.</summary>
    public byte[]? uploadData { get; set; }

    public string? uploadContentType { get; set; }

    public bool isDone => _done;

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status (0 until an answer arrived, and for file:// reads that failed).</summary>
    public long responseCode { get; private set; }

    /// <summary>The error text; none on success.</summary>
    public string? error { get; private set; }

    /// <summary>Body bytes received so far (readable from the main thread while the transfer runs).</summary>
    public ulong downloadedBytes => (ulong)Interlocked.Read(ref _downloadedBytes);

    /// <summary>Share of the announced body received, 0..1; 0 while the length is unknown, 1 once done.</summary>
    public float downloadProgress
    {
        get
        {
            if (_done)
            {
                return 1f;
            }

            var expected = Interlocked.Read(ref _expectedBytes);
            return expected > 0 ? Math.Clamp((float)((double)Interlocked.Read(ref _downloadedBytes) / expected), 0f, 1f) : 0f;
        }
    }

    /// <summary>True for an address a request can be sent to: an absolute http or https address, or a file address.</summary>
    public static bool IsSupportedAddress(string url) =>
        url is not null && (FileAddress.TryGetPath(url, out _) || TryGetHttpAddress(url, out _));

    public static WebRequest Get(string url) => new(url, kHttpVerbGET) { downloadHandler = new DownloadHandlerBuffer() };

    /// <summary>A GET whose body becomes a bundle (<see cref="DownloadHandlerAssetBundle"/>), named after the address's file name.</summary>
    public static WebRequest GetAssetBundle(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url, kHttpVerbGET) { downloadHandler = new DownloadHandlerAssetBundle(DownloadHandlerAssetBundle.BundleNameFor(url)) };
    }

    public static WebRequest Head(string url) => new(url, kHttpVerbHEAD);

    /// <summary>A POST of the form's fields as an URL-encoded body.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, kHttpVerbPOST)
        {
            downloadHandler = new DownloadHandlerBuffer(),
            uploadData = form.Encode(),
            uploadContentType = "application/x-www-form-urlencoded",
        };
    }

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        _requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _requestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    public string? GetRequestHeader(string name) =>
        _requestHeaders.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>A response header once done (several values joined by ", "); none when absent.</summary>
    public string? GetResponseHeader(string name) => _done && ResponseHeaders.TryGetValue(name, out var value) ? value : null;

    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => _done ? ResponseHeaders : null;

    /// <summary>Starts the transfer in the background and returns the operation to wait on. Once per request.</summary>
    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfSent();
        _operation = new WebRequestOperation(this);
        var token = StartTransfer();
        _ = Task.Run(() => TransferAsync(token), CancellationToken.None);
        return _operation;
    }

    /// <summary>
    /// Runs the transfer on the calling thread with blocking reads (no thread hand-over between the steps of the
    /// transfer) and returns once it is done; the results are readable at once. For worker threads that chain
    /// requests one after another; refused on the main thread while it runs a frame. Once per request, instead of
    /// <see cref="SendWebRequest"/>.
    /// <see cref="Abort"/>, <see cref="Dispose"/> and <see cref="timeout"/> work as for a request sent in the background.
    /// </summary>
    public void SendBlocking()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (FrameLoop.IsInFrame && MainThread.IsMainThread)
        {
            throw new InvalidOperationException("A blocking web request cannot be sent on the main thread.");
        }

        ThrowIfSent();
        TransferBlocking(StartTransfer());
    }

    /// <summary>Stops the transfer (one sent later ends at once); it ends as a connection error "Request aborted".
    /// Callable from any thread.</summary>
    public void Abort()
    {
        lock (_abortGate)
        {
            _abortRequested = true;
            if (_abort is { } abort && !_done)
            {
                abort.Cancel();
            }
        }
    }

    /// <summary>Aborts a running transfer and releases the handlers (once the transfer has let go of them).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Abort();
        if (!_sent || _done)
        {
            ReleaseHandlers();
        }
    }

    private Dictionary<string, string> ResponseHeaders
    {
        get
        {
            lock (_headersGate)
            {
                if (_responseHeaders is null)
                {
                    _responseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                    foreach (var headers in _receivedHeaders ?? [])
                    {
                        foreach (var (name, values) in headers)
                        {
                            _responseHeaders[name] = string.Join(", ", values);
                        }
                    }

                    _receivedHeaders = null;
                }

                return _responseHeaders;
            }
        }
    }

    /// <summary>Marks the request sent and gives the transfer its abort token (already cancelled after an early abort).</summary>
    private CancellationToken StartTransfer()
    {
        lock (_abortGate)
        {
            _abort = new CancellationTokenSource();
            if (_abortRequested)
            {
                _abort.Cancel();
            }

            _sent = true;
            return _abort.Token;
        }
    }

    private void ThrowIfSent()
    {
        if (_sent)
        {
            throw new InvalidOperationException("The web request has already been sent.");
        }
    }

    /// <summary>Disposes the handlers once, whichever of Dispose and the transfer's end comes last.</summary>
    private void ReleaseHandlers()
    {
        if (Interlocked.Exchange(ref _handlersReleased, 1) != 0)
        {
            return;
        }

        if (disposeDownloadHandlerOnDispose)
        {
            downloadHandler?.Dispose();
        }

        if (disposeCertificateHandlerOnDispose)
        {
            certificateHandler?.Dispose();
        }
    }
}
