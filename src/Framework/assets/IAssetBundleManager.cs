using Engine;

namespace FW;

/// <summary>What the load operations need from the bundle manager.</summary>
public interface IAssetBundleManager
{
    AssetBundleManifest? assetBundleManifest { get; set; }

    List<string> GetWaitLoadResDependencies(string assetBundleName);

    LoadedAssetBundle? GetLoadedAssetBundle(string assetBundleName, out string? error, bool isTryForceGetBundle);

    void UnloadAssetBundle(string assetBundleName);

    void Update();
}
