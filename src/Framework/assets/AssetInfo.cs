namespace FW;

/// <summary>Where one asset lives: the bundle file and the asset name inside it, or a built-in resource path.</summary>
public sealed class AssetInfo
{
    private const string AssetsPrefix = "assets/";
    private const string ToolGenPrefix = "assets/toolgen/";
    private const string ToolGen = "toolgen";

    public AssetLoadType loadType;

    /// <summary>The key under which the resource manager stores the record (the normalised lower-case asset path).</summary>
    public string? name;

    /// <summary>Built-in resource path (when <see cref="loadType"/> is <see cref="AssetLoadType.Resources"/>).</summary>
    public string? path;

    /// <summary>Preferred asset type, or none.</summary>
    public Type? objType;

    /// <summary>Bundle file name (hashed, when the manifest lists it).</summary>
    public string? assetBundleName;

    public string? assetName;

    public bool isConfig;

    public AssetInfo()
    {
    }

    /// <summary>
    /// The bundle record of <paramref name="asset"/>: its bundle by the packing rules (or, without rules, its folder),
    /// resolved to the hashed file name through <paramref name="manifestDict"/> when listed there. Scripts under
    /// assets/toolgen/ go to game/core (corescripts) or game/scripts with their whole path as asset name.
    /// </summary>
    public AssetInfo(string asset, IReadOnlyDictionary<string, string>? manifestDict, PackingRules? rules)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var original = asset;
        var extension = rules is not null ? rules.ABExtention ?? string.Empty : PackingRules.DefaultExtension;
        string bundle;
        int cut;
        if (rules is not null)
        {
            bundle = rules.GetABFilePath(asset).Replace(AssetsPrefix, string.Empty, StringComparison.Ordinal);
            cut = asset.LastIndexOf('/');
        }
        else
        {
            asset = asset.ToLowerInvariant().Replace(AssetsPrefix, string.Empty, StringComparison.Ordinal);
            cut = asset.LastIndexOf('/');
            bundle = (cut >= 0 ? asset[..cut] : string.Empty) + extension;
        }

        var assetNameInBundle = asset[(cut + 1)..];

        if (asset.Contains(ToolGen, StringComparison.Ordinal))
        {
            var relative = original.ToLowerInvariant().Replace(ToolGenPrefix, string.Empty, StringComparison.Ordinal);

            // Without rules the "assets/" prefix is already gone; the folder below toolgen decides all the same.
            if (relative.StartsWith(ToolGen + "/", StringComparison.Ordinal))
            {
                relative = relative[(ToolGen.Length + 1)..];
            }

            var slash = relative.IndexOf('/');
            var firstSegment = slash >= 0 ? relative[..slash] : relative;
            bundle = (firstSegment == "corescripts" ? "game/core" : "game/scripts") + extension;
            assetNameInBundle = original;
        }

        assetBundleName = manifestDict is not null && manifestDict.TryGetValue(bundle, out var fileName) ? fileName : bundle;
        assetName = assetNameInBundle;
        loadType = AssetLoadType.AssetBundle;
    }
}
