namespace Engine;

/// <summary>An asset loading from a bundle: pictures decode on the thread pool, templates finish on the main thread, byte-copy kinds are done at once. <see cref="asset"/> is null when the bundle has no such asset or it cannot be read (logged).</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    private readonly AssetBundle _bundle;
    private readonly int _index;
    private object? _decoded;
    private string? _error;

    internal AssetBundleRequest(AssetBundle bundle, int index)
    {
        _bundle = bundle;
        _index = index;
        if (index < 0)
        {
            Complete();
            return;
        }

        if (bundle.Cached(index) is { } cached)
        {
            asset = cached;
            Complete();
            return;
        }

        if (AssetPayloads.DecodesInline(bundle.EntryAt(index).Kind))
        {
            try
            {
                asset = bundle.LoadEntry(index);
            }
            catch (InvalidDataException e)
            {
                Log.Error(e.Message);
            }

            Complete();
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static state => ((AssetBundleRequest)state!).Decode(), this);
    }

    /// <summary>The loaded object once done, or null.</summary>
    public object? asset { get; private set; }

    public object[] allAssets => asset is null ? [] : [asset];

    private void Decode()
    {
        var entry = _bundle.EntryAt(_index);
        try
        {
            if (AssetPayloads.DecodesOffMainThread(entry.Kind))
            {
                _decoded = AssetPayloads.Decode(_bundle, entry, _bundle.Payload(_index));
            }
        }
        catch (Exception e)
        {
            _error = e.Message;
        }

        MainThread.Post(static s => ((AssetBundleRequest)s!).Finish(), this);
    }

    private void Finish()
    {
        try
        {
            if (_error is null)
            {
                asset = _bundle.IsUnloaded ? _decoded : _decoded is null ? _bundle.LoadEntry(_index) : _bundle.Store(_index, _decoded);
            }
        }
        catch (Exception e)
        {
            _error = e.Message;
        }

        if (_error is not null)
        {
            Log.Error(_error);
        }

        Complete();
    }
}
