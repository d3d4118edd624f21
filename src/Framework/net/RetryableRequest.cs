using System.Collections;
using Engine;

namespace FW;

/// <summary>
/// A GET repeated on failure up to a number of attempts and abandoned when its transfer makes no progress for
/// longer than the time-out (real time). <see cref="Start"/> is the routine that performs the attempts.
/// </summary>
public sealed class RetryableRequest : IDisposable
{
    /// <summary>Plain GET, body kept as bytes and text.</summary>
    public static readonly RequestFactory GetFactory = static url => WebRequest.Get(url);

    /// <summary>GET whose body goes to the bundle download handler (<see cref="BundleDownloadHandler"/>).</summary>
    public static readonly RequestFactory AssetBundleFactory = static url => new WebRequest(url, WebRequest.kHttpVerbGET)
    {
        downloadHandler = BundleDownloadHandler?.Invoke() ?? new DownloadHandlerBuffer(),
    };

    private readonly string _url;
    private readonly float _timeout;
    private int _retryTimes;
    private RequestFactory? _factory;
    private WebRequest? _doneReq;

    public RetryableRequest(string url, int retryTimes, float timeout, RequestFactory factory)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(factory);
        _url = url;
        _retryTimes = retryTimes;
        _timeout = timeout;
        _factory = factory;
    }

    /// <summary>Creates the bundle download handler of <see cref="AssetBundleFactory"/> (set by the asset layer).</summary>
    public static Func<DownloadHandler>? BundleDownloadHandler { get; set; }

    /// <summary>Loads a bundle from bytes in memory (set by the asset layer).</summary>
    public static Func<byte[], object?>? BundleFromMemory { get; set; }

    /// <summary>The bundle a bundle download handler produced (set by the asset layer).</summary>
    public static Func<DownloadHandler, object?>? BundleFromHandler { get; set; }

    /// <summary>The last error text ("timeout" after a stall); none while there is none.</summary>
    public string? error { get; private set; }

    public bool isDone => _doneReq is not null;

    public static RetryableRequest Get(string url, int retryTimes, float timeout) => new(url, retryTimes, timeout, GetFactory);

    public static RetryableRequest AssetBundle(string url, int retryTimes, float timeout) =>
        new(url, retryTimes, timeout, AssetBundleFactory);

    /// <summary>Runs the attempts; ends on success, on a stall, or when the attempts are used up.</summary>
    public IEnumerator Start()
    {
        while (_retryTimes > 0 && _factory is { } factory)
        {
            var request = factory(_url);
            ulong seen = 0;
            var since = Time.realtimeSinceStartupAsDouble;
            _ = request.SendWebRequest();
            while (!request.isDone)
            {
                var now = Time.realtimeSinceStartupAsDouble;
                var received = request.downloadedBytes;
                if (received != seen)
                {
                    seen = received;
                    since = now;
                }

                if (now - since > _timeout)
                {
                    error = "timeout";
                    request.Dispose();
                    yield break;
                }

                yield return EndOfFrame.Instance;
            }

            if (request.result == WebRequestResult.Success)
            {
                _doneReq = request;
                yield break;
            }

            _retryTimes--;
            if (_retryTimes <= 0)
            {
                error = request.error;
            }

            request.Dispose();
        }
    }

    public string? getText() => _doneReq?.downloadHandler?.text;

    public byte[]? getBytes() => _doneReq?.downloadHandler?.data;

    /// <summary>The downloaded bundle: from the descrambled bytes with <paramref name="securityMode"/>, else from the
    /// bundle download handler. None before success.</summary>
    public object? getAssetBundle(bool securityMode)
    {
        if (_doneReq?.downloadHandler is not { } handler)
        {
            return null;
        }

        if (securityMode)
        {
            return handler.data is { } bytes ? BundleFromMemory?.Invoke(Encryption.Decrypte(bytes)) : null;
        }

        return BundleFromHandler?.Invoke(handler);
    }

    public void Dispose()
    {
        _doneReq?.Dispose();
        _doneReq = null;
        _factory = null;
    }
}
