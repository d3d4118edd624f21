namespace Engine;

/// <summary>Platform names on the command line and the desktop player of the running system.</summary>
public static class PlatformNames
{
    /// <summary>The player kind of the operating system this process runs on.</summary>
    public static RuntimePlatform Desktop =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>
    /// Reads a platform name: "android", "ios", "windows", "linux", "osx"/"macos", "desktop",
    /// or a <see cref="RuntimePlatform"/> member name, ignoring case.
    /// </summary>
    public static bool TryParse(string? name, out RuntimePlatform platform)
    {
        switch (name?.Trim().ToLowerInvariant())
        {
            case "android":
                platform = RuntimePlatform.Android;
                return true;
            case "ios" or "iphone":
                platform = RuntimePlatform.IPhonePlayer;
                return true;
            case "windows":
                platform = RuntimePlatform.WindowsPlayer;
                return true;
            case "linux":
                platform = RuntimePlatform.LinuxPlayer;
                return true;
            case "osx" or "macos":
                platform = RuntimePlatform.OSXPlayer;
                return true;
            case "desktop":
                platform = Desktop;
                return true;
        }

        if (!string.IsNullOrWhiteSpace(name) && name.Trim().All(char.IsAsciiLetterOrDigit) && !char.IsAsciiDigit(name.Trim()[0])
            && Enum.TryParse(name.Trim(), ignoreCase: true, out platform) && Enum.IsDefined(platform))
        {
            return true;
        }

        platform = default;
        return false;
    }

    public static bool IsMobile(RuntimePlatform platform) =>
        platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
}
