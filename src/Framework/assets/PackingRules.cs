using Engine;

namespace FW;

/// <summary>
/// The rules that decide which bundle an asset path belongs to: a component configured on the packing-rules object of
/// the launcher bundle; the resource build reads the same rules. Fields the run time does not read are kept for the
/// resource build. The rule functions need no scene object, so the rules also work on their own.
/// </summary>
public class PackingRules : Component
{
    public const string DefaultExtension = ".pack";

    /// <summary>Platform folder name (resource build only).</summary>
    public string TargetName = string.Empty;

    /// <summary>Extension appended to every bundle name; the bundle-name resolution expects ".pack".</summary>
    public string ABExtention = DefaultExtension;

    public string LuaExtention = string.Empty;

    public string LuaOutputFolder = string.Empty;

    public string[]? IgnorePaths;

    public string[]? IgnoreExtentions;

    public string[]? DirectlyCopyPaths;

    /// <summary>Assets that form a bundle on their own.</summary>
    public string[]? SingleFilePackingPaths;

    /// <summary>Folders whose whole content forms one bundle.</summary>
    public string[]? SingleFolderPackingPaths;

    /// <summary>Folders each of whose sub-folders forms one bundle.</summary>
    public string[]? SubFolderPackingPaths;

    /// <summary>No effect at run time: these assets get the default rule.</summary>
    public string[]? OnlyFilesPackingPaths;

    /// <summary>Objects the resource build marks to be loaded beforehand.</summary>
    public string[]? BeforehandLoadPaths;

    /// <summary>Paths whose bundles are scrambled.</summary>
    public string[]? EncryptionPaths;

    /// <summary>
    /// The bundle path of an asset, lower case with the extension: the asset itself for a single-file path, the listed
    /// folder for a single-folder path, the first sub-folder below a sub-folder path, else the asset's own folder.
    /// Comparisons ignore case.
    /// </summary>
    public string GetABFilePath(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        var extension = ABExtention ?? string.Empty;
        var slash = assetPath.LastIndexOf('/');
        var folder = slash >= 0 ? assetPath[..slash] : string.Empty;

        foreach (var single in SingleFilePackingPaths ?? [])
        {
            if (string.Equals(assetPath, single, StringComparison.OrdinalIgnoreCase))
            {
                return (assetPath + extension).ToLowerInvariant();
            }
        }

        foreach (var singleFolder in SingleFolderPackingPaths ?? [])
        {
            if (singleFolder is not null && assetPath.StartsWith(singleFolder, StringComparison.OrdinalIgnoreCase))
            {
                return (singleFolder + extension).ToLowerInvariant();
            }
        }

        foreach (var parent in SubFolderPackingPaths ?? [])
        {
            if (parent is null
                || !assetPath.StartsWith(parent, StringComparison.OrdinalIgnoreCase)
                || string.Equals(parent, folder, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var start = parent.Length + 1;
            var end = start <= assetPath.Length ? assetPath.IndexOf('/', start) : -1;
            if (end >= 0)
            {
                return (assetPath[..end] + extension).ToLowerInvariant();
            }
        }

        return (folder + extension).ToLowerInvariant();
    }

    /// <summary>True when the path contains (case-sensitive) an entry of <see cref="EncryptionPaths"/>.</summary>
    public bool CheckEncryption(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        if (EncryptionPaths is not { Length: > 0 })
        {
            return false;
        }

        foreach (var path in EncryptionPaths)
        {
            if (path is not null && assetPath.Contains(path, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
