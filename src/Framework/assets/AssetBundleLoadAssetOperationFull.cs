using Engine;

namespace FW;

/// <summary>
/// Loads one asset from a bundle once the bundle and its recorded dependencies are in memory; after the
/// dependency time-out it uses the bundle as soon as the bundle itself is there. The asset name "loadbundle"
/// loads no asset and completes when the bundle is ready. A bundle that failed to load ends it too, with the
/// recorded error logged and no asset.
/// </summary>
public sealed class AssetBundleLoadAssetOperationFull : AssetBundleLoadAssetOperation
{
    /// <summary>The asset name that only waits for its bundle.</summary>
    public const string LoadBundleOnly = "loadbundle";

    public string m_AssetBundleName;
    public string m_AssetName;
    public string? m_DownloadingError;
    public Type? m_Type;
    public AssetBundleRequest? m_Request;
    public float waitTime;
    public bool waitTimeError;

    public AssetBundleLoadAssetOperationFull(IAssetBundleManager manager, string bundleName, string assetName, Type? type)
    {
        assetBundleManager = manager;
        m_AssetBundleName = bundleName;
        m_AssetName = assetName;
        m_Type = type;
        waitTime = 0;
        waitTimeError = false;
    }

    private bool IsBundleOnly => m_AssetName == LoadBundleOnly;

    public override bool Update()
    {
        if (m_Request is not null && !IsBundleOnly)
        {
            return false;
        }

        if (!waitTimeError)
        {
            waitTime += Time.deltaTime;
            if (waitTime > AssetManagerSetting.LoadTimeOut)
            {
                waitTimeError = true;
                var waiting = string.Join(",", assetBundleManager!.GetWaitLoadResDependencies(m_AssetBundleName));
                Log.Error($"AssetBundleLoadAssetOperationFull Update 加载超时 {this} WaitLoadResDependencies={waiting}");
            }
        }

        var bundle = assetBundleManager!.GetLoadedAssetBundle(m_AssetBundleName, out m_DownloadingError, waitTimeError);
        if (bundle is null)
        {
            // A bundle that failed to load will not come: nothing more to do here.
            return string.IsNullOrEmpty(m_DownloadingError);
        }

        if (IsBundleOnly)
        {
            return false;
        }

        m_Request = bundle.m_AssetBundle.LoadAssetAsync(m_AssetName, AssetTypeFilter.ForEngine(m_Type));
        if (m_Request is null)
        {
            Log.Error($"AssetBundleLoadAssetOperationFull Update m_Request = null m_AssetBundleName={m_AssetBundleName}, m_AssetName={m_AssetName}, m_Type={m_Type}");
        }

        return false;
    }

    public override bool IsDone()
    {
        if (IsBundleOnly)
        {
            if (assetBundleManager!.GetLoadedAssetBundle(m_AssetBundleName, out m_DownloadingError, waitTimeError) is not null)
            {
                return true;
            }
        }
        else if (m_Request is not null)
        {
            return m_Request.isDone;
        }

        if (!string.IsNullOrEmpty(m_DownloadingError))
        {
            Log.Error(m_DownloadingError);
            return true;
        }

        return false;
    }

    public override T? GetAsset<T>() where T : class => m_Request is { isDone: true } request ? request.asset as T : null;

    public override string ToString() =>
        $"[AssetBundleLoadAssetOperationFull] m_AssetBundleName={m_AssetBundleName}, m_AssetName={m_AssetName}, m_Type={m_Type}, m_Request={m_Request}, m_DownloadingError={m_DownloadingError}";
}
