namespace Engine;

/// <summary>
/// Finds the assets that object files refer to by asset path and type. The asset layer implements it
/// (the bundle that holds the file, or its dependencies); null means the asset is not there.
/// </summary>
public interface IAssetResolver
{
    Object? Resolve(string assetPath, Type type);
}
