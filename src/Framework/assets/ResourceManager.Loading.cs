using Engine;

namespace FW;

public sealed partial class ResourceManager
{
    /// <summary>The key of an asset path: "assets/game/" put in front unless present ("game/..." gets "assets/"), lower case.</summary>
    public static string NormalizePath(string path)
    {
        if (!path.StartsWith("assets/", StringComparison.OrdinalIgnoreCase))
        {
            if (path.StartsWith("game/", StringComparison.OrdinalIgnoreCase))
            {
                path = "assets/" + path;
            }

            if (!path.StartsWith("assets/game/", StringComparison.OrdinalIgnoreCase))
            {
                path = "assets/game/" + path;
            }
        }

        return path.ToLowerInvariant();
    }

    public object? Load(string path) => Load<object>(path);

    /// <summary>
    /// Loads an asset now. UI/Icons/gold.png, game/ui/icons/gold.png and Assets/Game/UI/Icons/gold.png name the same
    /// asset; a scene file loads that scene and gives none.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (path.EndsWith(ObjectFile.SceneExtension, StringComparison.OrdinalIgnoreCase))
        {
            SceneManager.LoadScene(Path.GetFileNameWithoutExtension(path), LoadSceneMode.Single);
            return null;
        }

        var info = GetOrCreateAssetInfo(NormalizePath(path));
        AddToModule(info);
        return Manager.LoadAsset<T>(info.assetBundleName!, info.assetName!);
    }

    public Sprite? LoadSprite(string path) => Load<Sprite>(path);

    public object? LoadAll(string path) => LoadAll<object>(path);

    /// <summary>Not supported: always none, after the failed-load warning.</summary>
    public T? LoadAll<T>(string path) where T : class
    {
        Log.Warning("[ResourceManager] Load asset failed: " + path);
        return null;
    }

    /// <summary>A new material made from the shader found by that name.</summary>
    public Material LoadMaterial(string shaderName) =>
        new(Shader.Find(shaderName) ?? throw new ArgumentException("No shader named " + shaderName, nameof(shaderName)));

    /// <summary>The bundle manifest manager's synchronous load.</summary>
    public T? LoadAsset<T>(string assetBundleName, string assetName) where T : class => Manager.LoadAsset<T>(assetBundleName, assetName);

    /// <summary>Whether the lower-case path has been resolved before.</summary>
    public bool IsFileExist(string path) => assetInfoDict.ContainsKey(path.ToLowerInvariant());

    /// <summary>Whether the path's bundle is loaded and contains the path's asset.</summary>
    public bool IsAssetBundleContains(string path)
    {
        var manager = Manager;
        var info = new AssetInfo(path, manager._allManifest, packingRules);
        return manager.LoadedAssetBundles.TryGetValue(info.assetBundleName!, out var loaded)
            && loaded.m_AssetBundle.Contains(info.assetName!);
    }

    private AssetInfo GetOrCreateAssetInfo(string key)
    {
        if (!assetInfoDict.TryGetValue(key, out var info))
        {
            info = new AssetInfo(key, Manager._allManifest, packingRules) { name = key };
            assetInfoDict.Add(key, info);
        }

        return info;
    }

    // The record's own type wins when the caller asked for none in particular.
    private Type ChooseType(AssetInfo info, Type? type) =>
        info.objType is not null && (type is null || type == tmpObjType) ? info.objType : type ?? tmpObjType;
}
