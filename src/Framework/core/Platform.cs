using Engine;

namespace FW;

/// <summary>Platform checks and platform folder names.</summary>
public static class Platform
{
    /// <summary>The platforms behind the index operations, in index order.</summary>
    public static readonly RuntimePlatform[] RuntimePlatforms =
        [RuntimePlatform.Android, RuntimePlatform.IPhonePlayer, RuntimePlatform.OSXPlayer, RuntimePlatform.WindowsPlayer];

    /// <summary>The folder names of <see cref="RuntimePlatforms"/>, in the same order.</summary>
    public static readonly string[] RuntimePlatformNames = ["Android", "IOS", "OSX", "Windows"];

    private static Dictionary<RuntimePlatform, string>? _platformDirectorDict;

    public static bool IsMobile => Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static bool IsPC => Application.Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer
        or RuntimePlatform.WSAPlayerX86 or RuntimePlatform.WSAPlayerX64 or RuntimePlatform.WSAPlayerARM;

    public static bool IsEditor => Application.Platform is RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor;

    /// <summary>Always Android: the resource layout the game ships with.</summary>
    public static RuntimePlatform CurrentRuntimePlatform => RuntimePlatform.Android;

    /// <summary>Platform → folder name, built on first use. The desktop players and editors share the "Windows" folder.</summary>
    public static Dictionary<RuntimePlatform, string> PlatformDirectorDict => _platformDirectorDict ??= new Dictionary<RuntimePlatform, string>
    {
        [RuntimePlatform.Android] = "Android",
        [RuntimePlatform.IPhonePlayer] = "IOS",
        [RuntimePlatform.PS4] = "PS4",
        [RuntimePlatform.OSXPlayer] = "OSX",
        [RuntimePlatform.OSXEditor] = "OSX",
        [RuntimePlatform.WindowsPlayer] = "Windows",
        [RuntimePlatform.WSAPlayerX86] = "Windows",
        [RuntimePlatform.WSAPlayerX64] = "Windows",
        [RuntimePlatform.WSAPlayerARM] = "Windows",
        [RuntimePlatform.WindowsEditor] = "Windows",
        [RuntimePlatform.LinuxPlayer] = "Windows",
        [RuntimePlatform.LinuxEditor] = "Windows",
    };

    /// <summary>The folder name of the running platform; a platform without a folder is an error.</summary>
    public static string PlatformDirectoryName =>
        PlatformDirectorDict.TryGetValue(Application.Platform, out var name)
            ? name
            : throw new KeyNotFoundException("The platform " + Application.Platform + " has no platform folder.");

    /// <summary>"Platform/" + <see cref="PlatformDirectoryName"/>.</summary>
    public static string PlatformDirectory => "Platform/" + PlatformDirectoryName;

    /// <summary>Index 0 Android, 1 iOS, 2 macOS player, 3 Windows player; any other index gives Android.</summary>
    public static RuntimePlatform GetRuntimePlatform(int index) =>
        index >= 0 && index < RuntimePlatforms.Length ? RuntimePlatforms[index] : RuntimePlatform.Android;

    /// <summary>The inverse of <see cref="GetRuntimePlatform"/>; -1 for any other platform.</summary>
    public static int GetRuntimePlatformIndex(RuntimePlatform platform) => Array.IndexOf(RuntimePlatforms, platform);

    /// <summary>With <paramref name="editor"/> the folder name of <paramref name="platform"/>, without it the Android folder name.</summary>
    public static string GetPlatformDirectoryName(RuntimePlatform platform, bool editor)
    {
        var target = editor ? platform : RuntimePlatform.Android;
        return PlatformDirectorDict.TryGetValue(target, out var name)
            ? name
            : throw new KeyNotFoundException("The platform " + target + " has no platform folder.");
    }

    public static string GetPlatformDirectory(RuntimePlatform platform, bool editor) =>
        "Platform/" + GetPlatformDirectoryName(platform, editor);
}
