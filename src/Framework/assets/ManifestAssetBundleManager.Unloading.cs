using Engine;

namespace FW;

public sealed partial class ManifestAssetBundleManager
{
    /// <summary>
    /// Drops one reference of the bundle; a bundle reaching 0 is unloaded and then drops the reference its load took
    /// on each recorded dependency (a bundle still held keeps its dependencies).
    /// </summary>
    public void UnloadAssetBundle(string assetBundleName)
    {
        LogFormat(LogType.Info, "卸载assetBundleName={0} 前, m_LoadedAssetBundles.Count={1}", assetBundleName, m_LoadedAssetBundles.Count);
        if (UnloadAssetBundleInternal(assetBundleName))
        {
            UnloadDependencies(assetBundleName);
        }

        LogFormat(LogType.Info, "卸载assetBundleName={0} 后, m_LoadedAssetBundles.Count={1}", assetBundleName, m_LoadedAssetBundles.Count);
    }

    /// <summary>True when the bundle was unloaded (its last reference went).</summary>
    private bool UnloadAssetBundleInternal(string assetBundleName)
    {
        var bundle = GetLoadedAssetBundle(assetBundleName, out _, false);
        if (bundle is null || --bundle.m_ReferencedCount != 0)
        {
            return false;
        }

        bundle.m_AssetBundle.Unload(false);
        m_LoadedAssetBundles.Remove(assetBundleName);
        LogFormat(LogType.Info, "卸载assetBundleName={0}成功", assetBundleName);
        return true;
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
        _referencesWhileLoading.Clear();
        Resources.UnloadUnusedAssets();
    }
}
