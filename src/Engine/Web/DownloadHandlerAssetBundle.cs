namespace Engine;

/// <summary>
/// Receives a bundle file: the body is kept in memory (readable as <see cref="data"/>, e.g. to descramble it) and
/// opened as a loaded bundle on the first read of <see cref="assetBundle"/>, on the main thread.
/// </summary>
public sealed class DownloadHandlerAssetBundle : DownloadHandler
{
    private readonly DownloadHandlerBuffer _body = new();
    private readonly string _bundleName;
    private AssetBundle? _bundle;
    private bool _opened;

    /// <param name="bundleName">The name the opened bundle gets (by default the address's file name).</param>
    public DownloadHandlerAssetBundle(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        _bundleName = bundleName;
    }

    public override byte[]? data => _body.data;

    /// <summary>The bundle once the transfer is done; none before, and none (with an error in the log) for a body that is no bundle.</summary>
    public AssetBundle? assetBundle
    {
        get
        {
            if (!_opened && _body.data is { } bytes)
            {
                _opened = true;
                _bundle = AssetBundle.LoadFromMemory(bytes, _bundleName);
            }

            return _bundle;
        }
    }

    /// <summary>The bundle of a request whose download handler is a bundle handler; none otherwise.</summary>
    public static AssetBundle? GetContent(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return request.isDone && request.downloadHandler is DownloadHandlerAssetBundle handler ? handler.assetBundle : null;
    }

    /// <summary>The file name of an address, without query or fragment ("http://h/game/ui_3f.pack?x" gives "ui_3f.pack").</summary>
    public static string BundleNameFor(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var end = path.IndexOfAny(['?', '#']);
        return Uri.UnescapeDataString(System.IO.Path.GetFileName(end >= 0 ? path[..end] : path));
    }

    protected internal override void ReceiveContentLength(long length) => _body.ReceiveContentLength(length);

    protected internal override Memory<byte> ReceiveSpace() => _body.ReceiveSpace();

    protected internal override void ReceivedInPlace(int count) => _body.ReceivedInPlace(count);

    protected internal override bool ReceiveData(ReadOnlySpan<byte> chunk) => _body.ReceiveData(chunk);

    protected internal override void CompleteContent() => _body.CompleteContent();
}
