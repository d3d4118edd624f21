using System.Text;
using Engine;

namespace FW;

/// <summary>The static settings of asset loading: file names, time-outs, cache switches and the path functions built on them.</summary>
public static partial class AssetManagerSetting
{
    public static bool TestVersionMode = true;

    /// <summary>Seconds an asset load waits for its bundle's dependencies before it loads without them.</summary>
    public static int LoadTimeOut = 10;

    /// <summary>Extension of configuration text assets.</summary>
    public static string BytesExt = ".txt";

    public static string AssetbundleExt = "-assetbundle";

    public static string ConfigAssetBundleName = "config" + AssetbundleExt;

    public static string LuaAssetBundleName = "luacode" + AssetbundleExt;

    public static string PersistentAssetListName = "PersistentAssetList.csv";

    public static string FilesName = "files.csv";

    public static string AssetBundleListName = "AssetBundleList.csv";

    public static string AssetListName = "AssetList.csv";

    public static string UpdateAssetListName = "UpdateAssetList.csv";

    public static string LoadAssetListName = "LoadAssetList.csv";

    public static string DontUnloadAssetListName = "DontUnloadAssetList.csv";

    public static string GameConstName = "game_const.json";

    public static string VersionInfoName = "version";

    /// <summary>Folder of configuration texts inside the configuration bundle.</summary>
    public static string RootConfigBytes = "Assets/Game/ConfigBytes";

    /// <summary>Assets present in the writable data folder; the path functions prefer that folder for them.</summary>
    public static AssetFileList persistentAssetFileList = new();

    /// <summary>Assets that closing a module must not release.</summary>
    public static AssetFileList dontUnloadAssetFileList = new();

    /// <summary>A built-in resource load that completes in the frame it started waits for the end of that frame.</summary>
    public static bool ForcedResourceAsynLoadWaitFrame = true;

    public static bool IsCacheResourceAsset = false;

    public static bool IsCacheAssetBundleAsset = true;

    /// <summary>Seconds between passes of the cache checks.</summary>
    public static float CheckCacheAssetRate = 10.0f;

    /// <summary>Seconds a released cache entry stays before it may be freed.</summary>
    public static float CacheAssetTime = 60.0f;

    public static bool UseCacheAssetTime = true;

    public static bool CheckCacheActive = true;

    // The switches a run or a test changes come back to their first values (the initialisers above have run), the
    // lists empty, with every process reset; the file names stay as set.
    static AssetManagerSetting()
    {
        var switches = (TestVersionMode, LoadTimeOut, ForcedResourceAsynLoadWaitFrame, IsCacheResourceAsset, IsCacheAssetBundleAsset, CheckCacheAssetRate, CacheAssetTime, UseCacheAssetTime, CheckCacheActive);
        ProcessState.Register(nameof(AssetManagerSetting), () =>
        {
            (TestVersionMode, LoadTimeOut, ForcedResourceAsynLoadWaitFrame, IsCacheResourceAsset, IsCacheAssetBundleAsset, CheckCacheAssetRate, CacheAssetTime, UseCacheAssetTime, CheckCacheActive) = switches;
            persistentAssetFileList = new AssetFileList();
            dontUnloadAssetFileList = new AssetFileList();
        });
    }

    public static string AssetFileListPath => RootPathPersistent + AssetListName;

    public static string PersistentAssetFileListPath => RootPathPersistent + PersistentAssetListName;

    public static string GameConstUrl_Streaming => RootUrlStreaming + GameConstName;

    public static string GameConstUrl_Persistent => RootUrlPersistent + GameConstName;

    public static string GameConstPath => RootPathPersistent + GameConstName;

    /// <summary>The package's read-only data folder + "/".</summary>
    public static string RootPathStreaming => Application.PackageDataPath + "/";

    /// <summary>The writable data folder + "/".</summary>
    public static string RootPathPersistent => Application.PersistentDataPath + "/";

    /// <summary>On Android <see cref="RootPathStreaming"/> itself (already an address there); elsewhere "file:///" + it.</summary>
    public static string RootUrlStreaming => Application.Platform == RuntimePlatform.Android ? RootPathStreaming : "file:///" + RootPathStreaming;

    public static string RootUrlPersistent => "file:///" + RootPathPersistent;

    /// <summary>The address of the bundle manifest in the writable data folder.</summary>
    public static string ManifestURL => "file:///" + Path.Join(Application.PersistentDataPath, GetManifestFileName());

    /// <summary>The writable-folder address for assets listed in <see cref="persistentAssetFileList"/>, else the packaged one.</summary>
    public static string GetAbsoluteURL(string path)
    {
        if (persistentAssetFileList.Has(path))
        {
            return RootUrlPersistent + path;
        }

        var root = RootUrlStreaming;
        Log.Info(root);
        return root + path;
    }

    /// <summary>The writable-folder path for assets listed in <see cref="persistentAssetFileList"/>, else the packaged one.</summary>
    public static string GetAbsolutePath(string path) =>
        persistentAssetFileList.Has(path) ? RootPathPersistent + path : RootPathStreaming + path;

    /// <summary>The path used as a format text with {0} = the platform directory ("Platform/Android" ...).</summary>
    public static string GetPlatformPath(string path) => string.Format(path, Platform.PlatformDirectory);

    public static string GetAbsolutePlatformURL(string path) => GetAbsoluteURL(GetPlatformPath(path));

    public static string GetAbsoluteAssetBundleURL(string name)
    {
        if (Platform.IsEditor)
        {
            name = ResourceConfig.TargetName + "/" + name;
            Log.Info("[AssetManagerSetting] GetAbsoluteAssetBundleURL " + name);
        }

        return GetAbsoluteURL(name);
    }

    public static string GetAbsoluteAssetBundlePath(string name) => GetAbsolutePath(ResourceConfig.TargetName + "/" + name);

    /// <summary>The bundle manifest's file name: the first field of line 2 of the local version file.</summary>
    public static string GetManifestFileName() =>
        GetManifestFileName(Path.Join(Application.PersistentDataPath, VersionFile.FileName));

    /// <summary>The first field of line 2 of the version file at <paramref name="versionFilePath"/>.</summary>
    public static string GetManifestFileName(string versionFilePath)
    {
        string? line = null;
        using (var reader = new StreamReader(versionFilePath, Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
        {
            for (var i = 0; i < 2; i++)
            {
                line = reader.ReadLine();
                if (line is null)
                {
                    break;
                }
            }
        }

        if (line is null)
        {
            throw new VersionFileFormatException("The version file \"" + versionFilePath + "\" has no manifest line.");
        }

        var separator = line.IndexOf('|');
        var name = separator >= 0 ? line[..separator] : line;
        ResourcePath.Validate(name);
        return name;
    }

    /// <summary>Every "Config" (case-sensitive) replaced by <see cref="RootConfigBytes"/>, then <see cref="BytesExt"/> appended.</summary>
    public static string GetConfigAssetName(string path) =>
        path.Replace("Config", RootConfigBytes, StringComparison.Ordinal) + BytesExt;

    /// <summary>True when the lower-case path starts with "config/".</summary>
    public static bool IsConfigFile(string path) => path.ToLowerInvariant().StartsWith("config/", StringComparison.Ordinal);
}
