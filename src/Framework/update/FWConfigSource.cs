using Engine;

namespace FW;

/// <summary>
/// Reads the framework configuration asset by name: through the resource manager once its bundle manifest lists the
/// asset's bundle (the writable data folder's copy, which updates keep current), otherwise from the bundles packaged
/// with the game, so the start-up screens have their settings before the first extraction.
/// </summary>
public static class FWConfigSource
{
    /// <summary>The asset at <paramref name="assetPath"/>, or none when neither copy holds it.</summary>
    public static FWConfig? Load(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        return LoadThroughResourceManager(assetPath)?.Read(FrameworkJsonContext.Default.FWConfig) ?? LoadFromPackage(assetPath);
    }

    private static DataAsset? LoadThroughResourceManager(string assetPath)
    {
        if (!ResourceManager.HasInstance)
        {
            return null;
        }

        var resources = ResourceManager.Instance;
        var manager = resources.manifestAssetBundleManager;
        if (manager?.assetBundleManifest is null)
        {
            return null;
        }

        // An unlisted bundle would be an error of the bundle layer; here it only means the package copy serves.
        var info = new AssetInfo(ResourceManager.NormalizePath(assetPath), manager._allManifest, ResourceManager.packingRules);
        return manager._allManifest.ContainsValue(info.assetBundleName!) ? resources.Load<DataAsset>(assetPath) : null;
    }

    /// <summary>Opens the package's manifest and the asset's bundle just for this read; nothing stays loaded.</summary>
    private static FWConfig? LoadFromPackage(string assetPath)
    {
        var folder = Path.Join(Application.Paths.PackageDataFolder, ResourceConfig.TargetName);
        var versionFile = Path.Join(folder, VersionFile.FileName);
        if (!File.Exists(versionFile))
        {
            return null;
        }

        try
        {
            var bundles = PackagedBundles.ReadBundleNames(folder, AssetManagerSetting.GetManifestFileName(versionFile));
            var info = new AssetInfo(ResourceManager.NormalizePath(assetPath), bundles, ResourceManager.packingRules);
            var bundleName = info.assetBundleName!;
            if (!bundles.ContainsValue(bundleName))
            {
                return null;
            }

            var bundle = PackagedBundles.Open(folder, bundleName);
            try
            {
                return bundle.LoadAsset<DataAsset>(info.assetName!)?.Read(FrameworkJsonContext.Default.FWConfig);
            }
            finally
            {
                bundle.Unload(true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or VersionFileFormatException)
        {
            Log.Warning("[FWConfigInfo] the packaged " + assetPath + " cannot be read: " + e.Message);
            return null;
        }
    }
}
