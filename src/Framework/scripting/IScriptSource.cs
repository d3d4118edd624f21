namespace FW;

/// <summary>Where the Lua manager reads script assets and releases the bundles they came from.</summary>
public interface IScriptSource
{
    /// <summary>The bytes of the text asset at <paramref name="assetPath"/>, or null when it cannot be loaded.</summary>
    byte[]? LoadScriptAsset(string assetPath);

    /// <summary>Whether the bundle that holds <paramref name="assetPath"/> is loaded and contains it.</summary>
    bool IsAssetBundleContains(string assetPath);

    /// <summary>Drops assets nothing references any more.</summary>
    void UnloadUnusedAssets();

    /// <summary>Unloads every loaded bundle, with the objects taken from them when <paramref name="unloadAllObjects"/> is set.</summary>
    void UnloadAllAssetBundles(bool unloadAllObjects);
}
