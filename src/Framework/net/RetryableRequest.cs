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

    /// <summary>GET whose body goes to the engine's bundle download handler (<see cref="DownloadHandlerAssetBundle"/>).</summary>
    public static readonly RequestFactory AssetBundleFactory = static url => WebRequest.GetAssetBundle(url);

    private readonly string _url;
    private readonly float _timeout;
    private int _retryTimes;
    private RequestFactory? _factory;
    private WebRequest? _doneReq;
    private Engine.AssetBundle? _descrambledBundle;

    public RetryableRequest(string url, int retryTimes, float timeout, RequestFactory factory)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(factory);
        _url = url;
        _retryTimes = retryTimes;
        _timeout = timeout;
        _factory = factory;
    }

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

    /// <summary>
    /// The downloaded bundle, loaded: with <paramref name="securityMode"/> from the response bytes descrambled in place
    /// (either factory keeps them), else from the bundle download handler (<see cref="AssetBundleFactory"/>). None before
    /// success, and none (with an error in the log) when the bytes are no bundle.
    /// </summary>
    public Engine.AssetBundle? getAssetBundle(bool securityMode)
    {
        if (_doneReq?.downloadHandler is not { } handler)
        {
            return null;
        }

        if (securityMode)
        {
            // The bytes are descrambled in place: a second call gives the bundle of the first.
            if (_descrambledBundle is null && handler.data is { } bytes)
            {
                _descrambledBundle = Engine.AssetBundle.LoadFromMemory(Encryption.Decrypte(bytes), DownloadHandlerAssetBundle.BundleNameFor(_url));
            }

            return _descrambledBundle;
        }

        return (handler as DownloadHandlerAssetBundle)?.assetBundle;
    }

    public void Dispose()
    {
        _doneReq?.Dispose();
        _doneReq = null;
        _descrambledBundle = null;
        _factory = null;
    }
}
