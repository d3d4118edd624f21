namespace Engine;

/// <summary>
/// Finds the assets that object files refer to by asset path and type. The asset layer implements it
/// (the bundle that holds the file, or its dependencies); null means the asset is not there. Assets are engine objects
/// or the engine's textures, sprites, materials and shaders.
/// </summary>
public interface IAssetResolver
{
    object? Resolve(string assetPath, Type type);
}
