namespace Engine;

/// <summary>A bundle opening in the background; routines can wait on it. <see cref="assetBundle"/> is null on failure, with <see cref="error"/> set and logged.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    private AssetBundle? _bundle;

    private AssetBundleCreateRequest()
    {
    }

    public AssetBundle? assetBundle => isDone ? _bundle : null;

    public string? error { get; private set; }

    internal static AssetBundleCreateRequest Start(Func<Task<(AssetBundle? Bundle, string? Error)>> open)
    {
        var request = new AssetBundleCreateRequest();
        _ = request.RunAsync(open);
        return request;
    }

    private async Task RunAsync(Func<Task<(AssetBundle? Bundle, string? Error)>> open)
    {
        try
        {
            (_bundle, error) = await Task.Run(open).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            (_bundle, error) = (null, e.Message);
        }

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
