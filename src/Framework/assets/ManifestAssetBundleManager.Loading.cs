using System.Collections;
using Engine;

namespace FW;

public sealed partial class ManifestAssetBundleManager
{
    /// <summary>Starts loading a bundle with all its dependencies; returns the operation that then loads the asset.</summary>
    public AssetBundleLoadAssetOperation LoadAssetAsync(string assetBundleName, string assetName, Type? type)
    {
        LogFormat(LogType.Info, "LoadAssetAsync assetBundleName={0}, assetName={1}, type={2}", assetBundleName, assetName, type);
        var name = RemapVariantName(assetBundleName);
        LoadAssetBundle(name, assetBundleName);
        var operation = new AssetBundleLoadAssetOperationFull(this, name ?? Normalize(assetBundleName), assetName, type);
        m_InProgressOperations.Add(operation);
        return operation;
    }

    /// <summary>Starts loading a bundle; returns the operation that then loads the scene.</summary>
    public AssetBundleLoadOperation LoadLevelAsync(string assetBundleName, string levelName, bool isAdditive)
    {
        LogFormat(LogType.Info, "LoadLevelAsync assetBundleName={0}, levelName={1}, isAdditive={2}", assetBundleName, levelName, isAdditive);
        var name = RemapVariantName(assetBundleName);
        LoadAssetBundle(name, assetBundleName);
        var operation = new AssetBundleLoadLevelOperation(this, name ?? Normalize(assetBundleName), levelName, isAdditive);
        m_InProgressOperations.Add(operation);
        return operation;
    }

    /// <summary>Loads a bundle and its dependencies; ends when the bundle is ready.</summary>
    public IEnumerator LoadAssetBundleAsync(string assetBundleName)
    {
        LogFormat(LogType.Info, "LoadAssetBundleAsync assetBundleName={0}", assetBundleName);
        var name = RemapVariantName(assetBundleName);
        LoadAssetBundle(name, assetBundleName);
        var operation = new AssetBundleLoadAssetOperationFull(this, name ?? Normalize(assetBundleName), AssetBundleLoadAssetOperationFull.LoadBundleOnly, null);
        m_InProgressOperations.Add(operation);
        yield return operation;
    }

    private void LoadAssetBundle(string? name, string asked)
    {
        LogFormat(LogType.Info, "LoadAssetBundle assetBundleName={0}", name);
        if (assetBundleManifest is null)
        {
            Log(LogType.Error, NoManifestError);
            return;
        }

        var fileName = RequireName(name, asked);
        if (!LoadAssetBundleInternal(fileName))
        {
            LoadDependencies(fileName);
        }
    }

    /// <summary>
    /// True when nothing new was started: the bundle is loaded or already loading. Every request holds one reference:
    /// a loaded bundle gains it now, a loading one when it arrives (a release per request must not unload it early).
    /// </summary>
    private bool LoadAssetBundleInternal(string name)
    {
        if (m_LoadedAssetBundles.TryGetValue(name, out var loaded))
        {
            loaded.m_ReferencedCount++;
            return true;
        }

        if (m_DownloadingUWebReqs.ContainsKey(name) || m_LoadAbOperations.ContainsKey(name))
        {
            _referencesWhileLoading[name] = _referencesWhileLoading.GetValueOrDefault(name) + 1;
            return true;
        }

        if (IsSecurityModeABFile(name))
        {

            _loadingAssetList.Add(name);
            var request = WebRequest.Get(BundleUrl(name));
            request.SendWebRequest();
            m_DownloadingUWebReqs.Add(name, request);
            return false;
        }

        // An ordinary bundle whose file failed before is read again (the file may be there now).
        m_DownloadingErrors.Remove(name);
        _loadingAssetList.Add(name);
        m_LoadAbOperations.Add(name, new AssetBundleLoadAsnycOperation(AssetBundle.LoadFromFileAsync(BundlePath(name))));
        return false;
    }

    private void LoadDependencies(string name)
    {
        if (assetBundleManifest is null)
        {
            Log(LogType.Error, NoManifestError);
            return;
        }

        var dependencies = assetBundleManifest.GetAllDependencies(name);
        if (dependencies.Length == 0)
        {
            return;
        }

        for (var i = 0; i < dependencies.Length; i++)
        {
            dependencies[i] = RemapVariantName(dependencies[i]) ?? string.Empty;
        }

        // A bundle whose file load failed is started afresh on the next request: its record is replaced.
        m_Dependencies[name] = dependencies;
        foreach (var dependency in dependencies)
        {
            if (dependency.Length > 0)
            {
                LoadAssetBundleInternal(dependency);
            }
        }
    }

    /// <summary>
    /// The bundle when it and every recorded dependency are in memory (only the bundle itself when forced);
    /// none while loading, and none with the recorded message after a failure.
    /// </summary>
    public LoadedAssetBundle? GetLoadedAssetBundle(string assetBundleName, out string? error, bool isTryForceGetBundle)
    {
        if (m_DownloadingErrors.TryGetValue(assetBundleName, out error))
        {
            return null;
        }

        m_LoadedAssetBundles.TryGetValue(assetBundleName, out var bundle);
        if (bundle is null || isTryForceGetBundle)
        {
            return bundle;
        }

        if (m_Dependencies.TryGetValue(assetBundleName, out var dependencies))
        {
            foreach (var dependency in dependencies)
            {
                if (!string.IsNullOrEmpty(dependency) && !m_LoadedAssetBundles.ContainsKey(dependency))
                {
                    return null;
                }
            }
        }

        return bundle;
    }

    /// <summary>The recorded dependencies of the bundle that are not in memory yet.</summary>
    public List<string> GetWaitLoadResDependencies(string assetBundleName)
    {
        var waiting = new List<string>();
        if (m_Dependencies.TryGetValue(assetBundleName, out var dependencies))
        {
            foreach (var dependency in dependencies)
            {
                if (!string.IsNullOrEmpty(dependency) && !m_LoadedAssetBundles.ContainsKey(dependency))
                {
                    waiting.Add(dependency);
                }
            }
        }

        return waiting;
    }
}
