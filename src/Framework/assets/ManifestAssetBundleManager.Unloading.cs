using Engine;

namespace FW;

public sealed partial class ManifestAssetBundleManager
{
    /// <summary>Drops one reference of the bundle and of each recorded dependency; bundles reaching 0 are unloaded.</summary>
    public void UnloadAssetBundle(string assetBundleName)
    {
        LogFormat(LogType.Info, "卸载assetBundleName={0} 前, m_LoadedAssetBundles.Count={1}", assetBundleName, m_LoadedAssetBundles.Count);
        UnloadAssetBundleInternal(assetBundleName);
        UnloadDependencies(assetBundleName);
        LogFormat(LogType.Info, "卸载assetBundleName={0} 后, m_LoadedAssetBundles.Count={1}", assetBundleName, m_LoadedAssetBundles.Count);
    }

    private void UnloadAssetBundleInternal(string assetBundleName)
    {
        var bundle = GetLoadedAssetBundle(assetBundleName, out _, false);
        if (bundle is null)
        {
            return;
        }

        if (--bundle.m_ReferencedCount == 0)
        {
            bundle.m_AssetBundle.Unload(false);
            m_LoadedAssetBundles.Remove(assetBundleName);
            LogFormat(LogType.Info, "卸载assetBundleName={0}成功", assetBundleName);
        }
    }

    private void UnloadDependencies(string assetBundleName)
    {
        if (!m_Dependencies.TryGetValue(assetBundleName, out var dependencies))
        {
            return;
        }

        foreach (var dependency in dependencies)
        {
            if (!string.IsNullOrEmpty(dependency))
            {
                UnloadAssetBundleInternal(dependency);
            }
        }

        m_Dependencies.Remove(assetBundleName);
    }

    /// <summary>Unloads every bundle at once (with the objects taken from them when asked) and then the unused assets.</summary>
    public void UnloadAssetBundles(bool unloadAllLoadedObjects)
    {
        foreach (var loaded in m_LoadedAssetBundles.Values)
        {
            loaded.m_AssetBundle.Unload(unloadAllLoadedObjects);
        }

        m_LoadedAssetBundles.Clear();
        m_Dependencies.Clear();
        Resources.UnloadUnusedAssets();
    }
}
