namespace Engine;

/// <summary>Finds the assets a bundle's templates and scenes refer to: in the bundle itself, then in the other loaded bundles (its dependencies).</summary>
internal sealed class BundleAssetResolver : IAssetResolver
{
    private readonly AssetBundle _bundle;

    public BundleAssetResolver(AssetBundle bundle)
    {
        _bundle = bundle;
    }

    public object? Resolve(string assetPath, Type type)
    {
        if (!_bundle.IsUnloaded && _bundle.LoadAsset(assetPath, type) is { } own)
        {
            return own;
        }

        foreach (var other in AssetBundle.GetAllLoadedAssetBundles())
        {
            if (other != _bundle && other.LoadAsset(assetPath, type) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
