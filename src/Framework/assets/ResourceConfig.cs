using Engine;

namespace FW;

/// <summary>Folder and platform names of asset loading.</summary>
public static class ResourceConfig
{
    /// <summary>The location of the resource-mapping data asset.</summary>
    public static string AssetMappingPath = "Assets/assetMapping.asset";

    /// <summary>The platform folder name: "ios" on the iPhone, "android" on Android, "windows" everywhere else.</summary>
    public static string TargetName => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.Android => "android",
        _ => "windows",
    };

    /// <summary>The writable data folder.</summary>
    public static string SaveDataPath => Application.PersistentDataPath;

    /// <summary>The writable data folder.</summary>
    public static string BuildPath => Application.PersistentDataPath;

    /// <summary>The package's read-only data folder joined with <see cref="TargetName"/> (an address on Android).</summary>
    public static string AppDataPath => Application.PackageDataPath + "/" + TargetName;

    /// <summary>The project data folder joined with the framework setting "GamePath".</summary>
    public static string AssetPath => Path.Combine(Application.DataPath, FWConfigInfo.GetValue("GamePath"));

    /// <summary><see cref="AssetPath"/> joined with the framework setting "Lua".</summary>
    public static string LuaPath => Path.Combine(AssetPath, FWConfigInfo.GetValue("Lua"));

    /// <summary>The project data folder joined with the framework settings "FrameworkPath" and "Lua".</summary>
    public static string CorePath => Path.Combine(Application.DataPath, FWConfigInfo.GetValue("FrameworkPath"), FWConfigInfo.GetValue("Lua"));
}
