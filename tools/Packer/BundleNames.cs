namespace Packer;

/// <summary>Bundle names as the run time spells them: normalised "game/&lt;bundle&gt;.pack" and file names with the content hash.</summary>
public static class BundleNames
{
    /// <summary>The normalised bundle name an asset goes to, the way the run time's asset record works it out.</summary>
    public static string BundleOf(string assetKey, FW.PackingRules rules)
    {
        var extension = string.IsNullOrEmpty(rules.ABExtention) ? FW.PackingRules.DefaultExtension : rules.ABExtention;
        if (assetKey.Contains("toolgen", StringComparison.Ordinal))
        {
            var rest = assetKey.Replace("assets/toolgen/", "", StringComparison.Ordinal);
            return (rest.Split('/')[0] == "corescripts" ? "game/core" : "game/scripts") + extension;
        }

        return Normalize(rules.GetABFilePath(assetKey).Replace("assets/", "", StringComparison.Ordinal), extension);
    }

    /// <summary>Lower case, "game/" in front unless present, the extension at the end unless present.</summary>
    public static string Normalize(string name, string extension)
    {
        var normalized = name.ToLowerInvariant();
        if (!normalized.Contains("game/", StringComparison.Ordinal))
        {
            normalized = "game/" + normalized;
        }

        return normalized.EndsWith(extension, StringComparison.Ordinal) ? normalized : normalized + extension;
    }

    /// <summary>The file name: the hash before the extension ("game/ui_3fa2c1.pack").</summary>
    public static string WithHash(string normalized, string hash)
    {
        var dot = normalized.LastIndexOf('.');
        return normalized[..dot] + "_" + hash + normalized[dot..];
    }

    /// <summary>Whether the run time reads this bundle file as scrambled (the names it treats as protected).</summary>
    public static bool IsProtected(string fileName) => FW.ManifestAssetBundleManager.IsSecurityModeABFile(fileName);
}
