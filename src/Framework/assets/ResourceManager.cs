using System.Collections;
using Engine;

namespace FW;

/// <summary>
/// The resource manager's place in the root's manager list. Until bundles are loaded it reads script assets
/// from <see cref="FolderSource"/>.
/// </summary>
public sealed class ResourceManager : SingletonMono<ResourceManager>, IManager, IScriptSource
{
    /// <summary>Where script assets are read while no bundles exist (a folder); null finds no scripts.</summary>
    public static IScriptSource? FolderSource { get; set; }

    public IEnumerator Init(SceneObject parent)
    {
        Log.Info("[ResourceManager] Init");
        ManagerObject.Attach(this, parent);
        yield return null;
    }

    public void Free()
    {
        Log.Info("[ResourceManager] Free");
        ManagerObject.Detach(this);
    }

    private static IScriptSource? Scripts => FolderSource;

    public byte[]? LoadScriptAsset(string assetPath) => Scripts?.LoadScriptAsset(assetPath);

    public bool IsAssetBundleContains(string assetPath) => Scripts?.IsAssetBundleContains(assetPath) ?? false;

    public void UnloadUnusedAssets() => Scripts?.UnloadUnusedAssets();

    public void UnloadAllAssetBundles(bool unloadAllObjects) => Scripts?.UnloadAllAssetBundles(unloadAllObjects);
}
