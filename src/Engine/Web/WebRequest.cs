namespace Engine;

/// <summary>
/// One HTTP (or file://) request. Set it up on the main thread, <see cref="SendWebRequest"/> it, then poll
/// <see cref="isDone"/> or yield the returned operation; the transfer runs in the background. Results
/// (<see cref="result"/>, <see cref="responseCode"/>, <see cref="error"/>, headers, the download handler's
/// content) are readable once done; <see cref="downloadedBytes"/> grows while it runs.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
#pragma warning disable IDE1006 // Named as the scripts know them.
    public const string kHttpVerbGET = "GET";
    public const string kHttpVerbHEAD = "HEAD";
    public const string kHttpVerbPOST = "POST";
#pragma warning restore IDE1006

    private readonly List<KeyValuePair<string, string>> _requestHeaders = [];
    private Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private WebRequestOperation? _operation;
    private CancellationTokenSource? _abort;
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
    public string? GetResponseHeader(string name) => _done && _responseHeaders.TryGetValue(name, out var value) ? value : null;

    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => _done ? _responseHeaders : null;

    /// <summary>Starts the transfer in the background and returns the operation to wait on. Once per request.</summary>
    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfSent();
        _abort = new CancellationTokenSource();
        _operation = new WebRequestOperation(this);
        var token = _abort.Token;
        _ = Task.Run(() => TransferAsync(token), CancellationToken.None);
        return _operation;
    }

    /// <summary>Stops a running transfer; it ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (_abort is { } abort && !_done)
        {
            try
            {
                abort.Cancel();
            }
            catch (ObjectDisposedException)
            {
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
        if (_operation is null || _done)
        {
            ReleaseHandlers();
        }
    }

    private void ThrowIfSent()
    {
        if (_operation is not null)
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
