namespace Engine;

/// <summary>A bundle opening in the background; routines can wait on it. <see cref="assetBundle"/> is null on failure, with <see cref="error"/> set and logged.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    private AssetBundle? _bundle;
    private Func<(AssetBundle? Bundle, string? Error)>? _open;

    private AssetBundleCreateRequest(Func<(AssetBundle? Bundle, string? Error)> open)
    {
        _open = open;
    }

    public AssetBundle? assetBundle => isDone ? _bundle : null;

    public string? error { get; private set; }

    /// <summary>Queues <paramref name="open"/> for the opening threads; the request completes on the main thread.</summary>
    internal static AssetBundleCreateRequest Start(Func<(AssetBundle? Bundle, string? Error)> open)
    {
        var request = new AssetBundleCreateRequest(open);
        BundleOpeners.Enqueue(request);
        return request;
    }

    /// <summary>Opens the bundle (on an opening thread) and posts the completion to the main thread.</summary>
    internal void Open()
    {
        try
        {
            (_bundle, error) = _open!();
        }
        catch (Exception e)
        {
            (_bundle, error) = (null, e.Message);
        }

        _open = null;
        MainThread.Post(static s => ((AssetBundleCreateRequest)s!).Finish(), this);
    }

    private void Finish()
    {
        if (_bundle is not null)
        {
            AssetBundle.Register(_bundle);
        }
        else
        {
            Log.Error(error ?? "A bundle could not be loaded.");
        }

        Complete();
    }
}
