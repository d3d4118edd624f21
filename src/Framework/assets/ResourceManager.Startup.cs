using System.Collections;
using Engine;

namespace FW;

public sealed partial class ResourceManager
{
    /// <summary>The packing-rules object in the launcher bundle (without the template extension).</summary>
    public const string PackingRulesPath = "Assets/Game/Launcher/PackingRules";

    /// <summary>Start-up bundles for the update screen, reporting (2, 10), (4, 10) and (6, 10).</summary>
    public IEnumerator Preload()
    {
        yield return InitManifest();
        OnUpdateProgress?.Invoke(2, 10);
        yield return PreloadBundle("core");
        yield return PreloadBundle("scripts");
        OnUpdateProgress?.Invoke(4, 10);
        yield return PreloadBundle("launcher");
        yield return PreloadBundle("proto");
        OnUpdateProgress?.Invoke(6, 10);
        yield return LoadPackingRules();
    }

    /// <summary>Start-up bundles for the loader: the launcher and configuration bundles and the packing rules.</summary>
    public IEnumerator PreloadForLoader()
    {
        yield return InitManifest();
        yield return PreloadBundle("launcher");
        yield return PreloadBundle("fwconfig");
        yield return LoadPackingRules();
    }

    /// <summary>The same start-up bundles as <see cref="PreloadForLoader"/>, for the welcome screen.</summary>
    public IEnumerator BeforehandLoader() => PreloadForLoader();

    private IEnumerator PreloadBundle(string assetBundleName)
    {
        if (manifestAssetBundleManager is null)
        {
            yield return null;
            yield break;
        }

        yield return manifestAssetBundleManager.LoadAssetBundleAsync(assetBundleName);
    }

    /// <summary>Loads the packing rules once; until then asset paths resolve to their folder's bundle.</summary>
    public IEnumerator LoadPackingRules()
    {
        if (packingRules is not null)
        {
            yield break;
        }

        var path = PackingRulesPath + ObjectFile.TemplateExtension;
        var holder = Load<SceneObject>(path);
        if (holder is null)
        {
            Log.Error("[ResourceManager] LoadPackingRules: the packing rules object could not be loaded: " + path);
            yield break;
        }

        packingRules = holder.GetComponent<PackingRules>();
        if (packingRules is null)
        {
            Log.Error("[ResourceManager] LoadPackingRules: the packing rules object has no PackingRules component: " + path);
        }
    }

    public void AddOnPrepareFinalDelegate(OnPrepareFinal callback) => prepareFinal.Add(callback);

    public void RemoveOnPrepareFinalDelegate(OnPrepareFinal callback) => prepareFinal.Remove(callback);

    /// <summary>Marks the preparation finished and calls the listeners in the order they were added.</summary>
    public void PrepareFinal()
    {
        isPrepare = true;
        foreach (var callback in prepareFinal.ToArray())
        {
            callback();
        }
    }

    public void OnLoadManifest(ManifestAssetBundleManager manager) => PrepareFinal();
}
