namespace Engine;

/// <summary>A bundle opening on the thread pool; routines can wait on it. <see cref="assetBundle"/> is null on failure, with <see cref="error"/> set and logged.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    private AssetBundle? _bundle;

    private AssetBundleCreateRequest()
    {
    }

    public AssetBundle? assetBundle => isDone ? _bundle : null;

    public string? error { get; private set; }

    internal static AssetBundleCreateRequest Start(Func<(AssetBundle? Bundle, string? Error)> open)
    {
        var request = new AssetBundleCreateRequest();
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (req, work) = ((AssetBundleCreateRequest, Func<(AssetBundle?, string?)>))state!;
            (AssetBundle?, string?) result;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                result = (null, e.Message);
            }

            MainThread.Post(static s => ((AssetBundleCreateRequest)s!).Finish(), req.Set(result));
        }, (request, open));
        return request;
    }

    private AssetBundleCreateRequest Set((AssetBundle? Bundle, string? Error) result)
    {
        _bundle = result.Bundle;
        error = result.Error;
        return this;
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
