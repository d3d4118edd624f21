/*
 * Polls the manager through Update until the bundle is available, then starts the scene load and
 * returns false to end the updates. From then on IsDone follows the engine request. Before that,
 * IsDone relies on the error stored by Update's latest lookup, so a recorded failure ends the wait
 * without a scene.
 */
using Engine;

namespace FW;

/// <summary>Loads a scene out of a bundle once the bundle and its recorded dependencies are in memory; no time-out.</summary>
public sealed class AssetBundleLoadLevelOperation : AssetBundleLoadOperation
{
    public string m_AssetBundleName;
    public string m_LevelName;
    public bool m_IsAdditive;
    public string? m_DownloadingError;
    public AsyncOperation? m_Request;

    public AssetBundleLoadLevelOperation(IAssetBundleManager manager, string bundleName, string levelName, bool isAdditive)
    {
        assetBundleManager = manager;
        m_AssetBundleName = bundleName;
        m_LevelName = levelName;
        m_IsAdditive = isAdditive;
    }

    public override bool Update()
    {
        // Keeps a repeated call from starting the scene load twice.
        if (m_Request is not null)
        {
            return false;
        }

        var bundle = assetBundleManager!.GetLoadedAssetBundle(m_AssetBundleName, out m_DownloadingError, false);
        if (bundle is null)
        {
            return true;
        }

        m_Request = SceneManager.LoadSceneAsync(m_LevelName, m_IsAdditive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        return false;
    }

    public override bool IsDone()
    {
        if (m_Request is not null)
        {
            return m_Request.isDone;
        }

        // An empty error means the bundle is still pending.
        if (!string.IsNullOrEmpty(m_DownloadingError))
        {
            Log.Error(m_DownloadingError);
            return true;
        }

        return false;
    }
}
