namespace Engine;

/// <summary>
/// The application's folders. Desktop: writable data in <c>$XDG_DATA_HOME/&lt;product&gt;</c> (default
/// <c>~/.local/share/&lt;product&gt;</c>) or the <c>--data-dir</c> folder. Android is laid out below that root the
/// way the device lays it out (<c>Android/data/&lt;id&gt;/files</c>, <c>Android/obb/&lt;id&gt;</c>), and its
/// packaged folder is given as a "file://" address, since packaged files are read through web requests there.
/// Saved pictures go to the device's camera folder (<c>DCIM</c> below the root) on Android and to the user's
/// pictures folder on the desktop.
/// </summary>
public sealed record AppPaths(
    string PackageDataFolder,
    string PackageDataPath,
    string DataPath,
    string WritableDataFolder,
    string ExpansionFolder,
    string TemporaryCacheFolder)
{
    public const string PackageDataFolderName = "Data";

    /// <summary>The folder of the phone's shared storage where the gallery finds camera pictures.</summary>
    public const string CameraFolderName = "DCIM";

    /// <summary>Where saved pictures go (the gallery folder on a phone, the user's pictures folder on the desktop).</summary>
    public string PicturesFolder { get; init; } = "";

    public static AppPaths Resolve(RuntimePlatform platform, PlatformOptions options, string? baseDirectory = null)
    {
        var programFolder = TrimEnd(Path.GetFullPath(baseDirectory ?? AppContext.BaseDirectory));
        var package = TrimEnd(Path.GetFullPath(options.PackageDataDirectory ?? Path.Combine(programFolder, PackageDataFolderName)));
        var product = options.ProductName;
        var explicitRoot = !string.IsNullOrWhiteSpace(options.DataDirectory);
        var root = explicitRoot
            ? TrimEnd(Path.GetFullPath(options.DataDirectory!))
            : Path.Combine(UserFolder(options.Environment, "XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData), product);
        var cache = explicitRoot
            ? Path.Combine(root, "cache")
            : Path.Combine(UserFolder(options.Environment, "XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData), product, OperatingSystem.IsWindows() ? "cache" : "");

        switch (platform)
        {
            case RuntimePlatform.Android:
            {
                var app = Path.Combine(root, "Android", "data", options.BundleIdentifier);
                return new AppPaths(
                    package,
                    "file://" + package.Replace('\\', '/'),
                    programFolder,
                    Path.Combine(app, "files"),
                    Path.Combine(root, "Android", "obb", options.BundleIdentifier),
                    Path.Combine(app, "cache"))
                {
                    PicturesFolder = Path.Combine(root, CameraFolderName),
                };
            }

            case RuntimePlatform.IPhonePlayer:
                return new AppPaths(
                    package,
                    package,
                    programFolder,
                    Path.Combine(root, "Documents"),
                    Path.Combine(root, "obb"),
                    Path.Combine(root, "Library", "Caches"))
                {
                    PicturesFolder = Path.Combine(root, "Pictures"),
                };

            default:
                return new AppPaths(package, package, programFolder, root, Path.Combine(root, "obb"), TrimEnd(cache))
                {
                    PicturesFolder = TrimEnd(PicturesFolderOf(options.Environment)),
                };
        }
    }

    private static string PicturesFolderOf(Func<string, string?> environment) => Engine.PicturesFolder.Resolve(environment);

    private static string UserFolder(Func<string, string?> environment, string variable, string homeRelative, Environment.SpecialFolder windowsFolder)
    {
        // Relative values are invalid for these variables and are ignored.
        var value = environment(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value))
        {
            return value;
        }

        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(windowsFolder);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, homeRelative);
    }

    private static string TrimEnd(string path) =>
        path.Length > 1 ? path.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) : path;
}
