namespace FW;

/// <summary>
/// Script assets read from the game's content sources: the asset path "assets/toolgen/gamescripts/main.bytes"
/// is the file "Assets/toolgen/gamescripts/Main.lua" under the root, matched without regard to case.
/// The folder is indexed once, on first use.
/// </summary>
public sealed class ContentScriptSource : IScriptSource
{
    private const string SourceExtension = ".lua";
    private const string AssetExtension = ".bytes";

    private readonly string _root;
    private Dictionary<string, string>? _files;

    public ContentScriptSource(string root) => _root = Path.GetFullPath(root);

    public byte[]? LoadScriptAsset(string assetPath) =>
        Files.TryGetValue(assetPath.ToLowerInvariant(), out var file) && File.Exists(file) ? File.ReadAllBytes(file) : null;

    public bool IsAssetBundleContains(string assetPath) => Files.ContainsKey(assetPath.ToLowerInvariant());

    public void UnloadUnusedAssets()
    {
    }

    public void UnloadAllAssetBundles(bool unloadAllObjects)
    {
    }

    private Dictionary<string, string> Files => _files ??= Index(_root);

    private static Dictionary<string, string> Index(string root)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(root))
        {
            return files;
        }

        foreach (var file in Directory.EnumerateFiles(root, "*" + SourceExtension, SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            var assetPath = relative[..^SourceExtension.Length].ToLowerInvariant() + AssetExtension;
            files.TryAdd(assetPath, file);
        }

        return files;
    }
}
