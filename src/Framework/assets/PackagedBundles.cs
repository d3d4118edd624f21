using Engine;

namespace FW;

/// <summary>
/// The bundles packaged with the game (read-only data folder / platform), read without the resource manager: what the
/// start-up needs before the first extraction. As an asset resolver it serves the package's first scenes, opening the
/// bundle that holds a referred asset on first use and keeping it open; nothing is registered as loaded.
/// </summary>
public sealed class PackagedBundles : IAssetResolver
{
    private readonly string _folder;
    private readonly Dictionary<string, AssetBundle> _open = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _names;
    private PackingRules? _rules;

    public PackagedBundles(string folder) => _folder = folder;

    /// <summary>The package of the running application's platform.</summary>
    public static PackagedBundles OfApplication() => new(Path.Join(Application.Paths.PackageDataFolder, ResourceConfig.TargetName));

    public object? Resolve(string assetPath, Type type)
    {
        try
        {
            if (_names is null)
            {
                _names = ReadBundleNames(_folder, AssetManagerSetting.GetManifestFileName(Path.Join(_folder, VersionFile.FileName)));
                // The packing rules themselves are found by the default rule (their folder's bundle).
                var holder = Find(ResourceManager.PackingRulesPath + ObjectFile.TemplateExtension, typeof(SceneObject), null) as SceneObject;
                _rules = holder?.GetComponent<PackingRules>();
            }

            return Find(assetPath, type, ResourceManager.packingRules ?? _rules);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or VersionFileFormatException)
        {
            Log.Warning("[PackagedBundles] " + assetPath + " cannot be read from the package: " + e.Message);
            return null;
        }
    }

    private object? Find(string assetPath, Type type, PackingRules? rules)
    {
        var info = new AssetInfo(ResourceManager.NormalizePath(assetPath), _names!, rules);
        var bundleName = info.assetBundleName!;
        if (!_names!.ContainsValue(bundleName))
        {
            return null;
        }

        if (!_open.TryGetValue(bundleName, out var bundle))
        {
            bundle = Open(_folder, bundleName);
            _open[bundleName] = bundle;
        }

        return bundle.Resolver.Resolve(assetPath, type);
    }

    /// <summary>Opens a packaged bundle (descrambled when protected), not registered as loaded.</summary>
    public static AssetBundle Open(string folder, string bundleName)
    {
        var bytes = File.ReadAllBytes(ResourcePath.Combine(folder, bundleName));
        return AssetBundle.Open(ManifestAssetBundleManager.IsSecurityModeABFile(bundleName) ? Encryption.Decrypte(bytes) : bytes, bundleName);
    }

    /// <summary>Plain name (no hash) → file name of every bundle the package's manifest lists.</summary>
    public static Dictionary<string, string> ReadBundleNames(string folder, string manifestName)
    {
        var bundles = new Dictionary<string, string>(StringComparer.Ordinal);
        var manifestBundle = AssetBundle.Open(File.ReadAllBytes(ResourcePath.Combine(folder, manifestName)), manifestName);
        try
        {
            foreach (var name in manifestBundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)?.GetAllAssetBundles() ?? [])
            {
                bundles[ResourceInfo.GetNameWithoutHash(name)] = name;
            }
        }
        finally
        {
            manifestBundle.Unload(true);
        }

        return bundles;
    }
}
