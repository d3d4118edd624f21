namespace FW;

/// <summary>
/// Script assets read from a folder laid out like the bundles' asset paths
/// ("assets/toolgen/gamescripts/main.bytes" under the root); for tests and first runs without bundles.
/// </summary>
public sealed class FolderScriptSource : IScriptSource
{
    private readonly string _root;

    public FolderScriptSource(string root) => _root = Path.GetFullPath(root);

    public byte[]? LoadScriptAsset(string assetPath)
    {
        var file = Resolve(assetPath);
        return file is not null && File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    public bool IsAssetBundleContains(string assetPath)
    {
        var file = Resolve(assetPath);
        return file is not null && File.Exists(file);
    }

    public void UnloadUnusedAssets()
    {
    }

    public void UnloadAllAssetBundles(bool unloadAllObjects)
    {
    }

    // Asset paths come from module names; one that leads outside the root is not a script.
    private string? Resolve(string assetPath)
    {
        var file = Path.GetFullPath(Path.Combine(_root, assetPath));
        return file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? file : null;
    }
}
