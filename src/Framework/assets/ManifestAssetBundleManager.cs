using System.Collections;
using Engine;

namespace FW;

/// <summary>
/// The bundle layer under the resource manager: reads the bundle manifest, resolves plain bundle names to the
/// hashed file names on disk, loads bundles with their dependencies (protected ones through their descrambled
/// bytes), counts references per bundle and advances the load operations once per frame.
/// </summary>
public sealed partial class ManifestAssetBundleManager : IAssetBundleManager
{
    private const string Prefix = "[ManifestAssetBundleManager] ";
    private const string GamePrefix = "game/";
    private const string PackExtension = ".pack";
    private const string NoManifestError = "请先加载初始化AssetBundleManifest,  调用LoadManifest()";

    public static LogMode m_LogMode = LogMode.JustErrors;

    static ManifestAssetBundleManager()
    {
        var logMode = m_LogMode;
        ProcessState.Register(nameof(ManifestAssetBundleManager), () => m_LogMode = logMode);
    }

    public ResourceManager? assetManager;

    public Dictionary<string, string> _allManifest = new(StringComparer.Ordinal);

    public string manifestPath;

    public Dictionary<string, LoadedAssetBundle> m_LoadedAssetBundles = new(StringComparer.Ordinal);

    public Dictionary<string, WebRequest> m_DownloadingUWebReqs = new(StringComparer.Ordinal);

    public Dictionary<string, string> m_DownloadingErrors = new(StringComparer.Ordinal);

    public List<AssetBundleLoadOperation> m_InProgressOperations = new();

    public Dictionary<string, AssetBundleLoadAsnycOperation> m_LoadAbOperations = new(StringComparer.Ordinal);

    public Dictionary<string, string[]> m_Dependencies = new(StringComparer.Ordinal);

    public List<string> _loadingAssetList = new();

    // References asked for bundles while they were loading, taken up when the bundle arrives.
    private readonly Dictionary<string, int> _referencesWhileLoading = new(StringComparer.Ordinal);

    // Names finished during one walk of Update, removed after the walk.
    private readonly List<string> _finished = new();

    public ManifestAssetBundleManager(ResourceManager? assetManager, string manifestPath)
    {
        this.assetManager = assetManager;
        this.manifestPath = manifestPath;
    }

    public AssetBundleManifest? assetBundleManifest { get; set; }

    public Dictionary<string, LoadedAssetBundle> LoadedAssetBundles => m_LoadedAssetBundles;

    /// <summary>Reads the manifest bundle named by the local version file and keeps its manifest object.</summary>
    public IEnumerator LoadManifest()
    {
        Engine.Log.Info("[ManifestAssetBundleManager] LoadManifest --》 manifestPath ：" + manifestPath);
        var request = WebRequest.Get(manifestPath);
        try
        {
            yield return request.SendWebRequest();
            if (request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                Engine.Log.Error(request.error ?? "");
                yield break;
            }

            if (assetBundleManifest is null && request.downloadHandler?.data is { } bytes)
            {
                ReadManifest(bytes);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    private void ReadManifest(byte[] bytes)
    {
        var bundle = AssetBundle.LoadFromMemory(bytes, Path.GetFileName(manifestPath));
        if (bundle is null)
        {
            return;
        }

        try
        {
            var manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
            if (manifest is null)
            {
                Engine.Log.Error(Prefix + "the manifest bundle holds no " + AssetBundleManifest.AssetName + ": " + manifestPath);
                return;
            }

            assetBundleManifest = manifest;
            var all = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var name in manifest.GetAllAssetBundles())
            {
                // Names become paths under the writable data folder: one that would leave it is refused.
                if (ResourcePath.GetUnsafeReason(name) is { } reason)
                {
                    Log(LogType.Error, "unsafe bundle name \"" + name + "\" in " + manifestPath + ": " + reason);
                    continue;
                }

                all[ResourceInfo.GetNameWithoutHash(name)] = name;
            }

            _allManifest = all;
        }
        finally
        {
            bundle.Unload(false);
        }
    }

    /// <summary>The file name the manifest lists for a plain, normalised or file name; none (logged) for unknown names.</summary>
    public string? RemapVariantName(string assetBundleName)
    {
        if (assetBundleName == ResourceConfig.TargetName)
        {
            return assetBundleName;
        }

        // The normalised name is built on the stack: resolving a known name allocates nothing.
        var capacity = assetBundleName.Length + GamePrefix.Length + PackExtension.Length;
        var buffer = capacity <= 256 ? stackalloc char[256] : new char[capacity];
        var normalized = buffer[..WriteNormalized(assetBundleName, buffer)];
        if (_allManifest.TryGetAlternateLookup<ReadOnlySpan<char>>(out var lookup))
        {
            if (lookup.TryGetValue(normalized, out var fileName))
            {
                return fileName;
            }
        }
        else if (_allManifest.TryGetValue(normalized.ToString(), out var fileName))
        {
            return fileName;
        }

        foreach (var value in _allManifest.Values)
        {
            if (normalized.SequenceEqual(value))
            {
                return value;
            }
        }

        Engine.Log.Error("不存在的ab包:" + normalized.ToString());
        return null;
    }

    /// <summary>Lower case, "game/" in front unless present, ".pack" at the end unless present.</summary>
    public static string Normalize(string assetBundleName)
    {
        var buffer = new char[assetBundleName.Length + GamePrefix.Length + PackExtension.Length];
        return new string(buffer, 0, WriteNormalized(assetBundleName, buffer));
    }

    private static int WriteNormalized(string assetBundleName, Span<char> destination)
    {
        var lowered = destination[GamePrefix.Length..];
        var length = assetBundleName.AsSpan().ToLowerInvariant(lowered);
        if (!lowered[..length].Contains(GamePrefix, StringComparison.Ordinal))
        {
            GamePrefix.CopyTo(destination);
            length += GamePrefix.Length;
        }
        else
        {
            // Already holds "game/": shift the name to the front (the copy may overlap).
            destination.Slice(GamePrefix.Length, length).CopyTo(destination);
        }

        if (!destination[..length].EndsWith(PackExtension, StringComparison.Ordinal))
        {
            PackExtension.CopyTo(destination[length..]);
            length += PackExtension.Length;
        }

        return length;
    }

    /// <summary>True for bundles stored scrambled.</summary>
    public static bool IsSecurityModeABFile(string assetBundleName) =>
        assetBundleName.Contains("core_", StringComparison.Ordinal)
        || assetBundleName.Contains("scripts_", StringComparison.Ordinal)
        || assetBundleName.Contains("proto_", StringComparison.Ordinal)
        || assetBundleName.Contains("texture", StringComparison.Ordinal)
        || assetBundleName.Contains("res/ui", StringComparison.Ordinal);

    public static void Log(LogType logType, string text)
    {
        if (logType == LogType.Error)
        {
            Engine.Log.Error(Prefix + text);
        }
        else if (m_LogMode == LogMode.All)
        {
            Engine.Log.Info(Prefix + text);
        }
    }

    public static void LogFormat(LogType logType, string format, params object?[] args)
    {
        if (logType == LogType.Error || m_LogMode == LogMode.All)
        {
            Log(logType, string.Format(format, args));
        }
    }

    private static string BundlePath(string fileName) => ResourcePath.Combine(Application.PersistentDataPath, fileName);

    private static string BundleUrl(string fileName) => "file:///" + BundlePath(fileName);

    private static string RequireName(string? name, string asked) =>
        name ?? throw new KeyNotFoundException("不存在的ab包:" + Normalize(asked));
}
