/*
 * Checks how AppPaths.Resolve turns a platform, a set of options and a program folder into the
 * writable, expansion, cache and package folders. The environment is passed in as a lookup
 * delegate where a case depends on it, so the variables of the machine running the test do not
 * decide the result. Expected folders are compared as text, and the tests that spell them out as
 * POSIX paths skip themselves on Windows.
 */
namespace Engine.Tests.Platform;

public sealed class AppPathsTests
{
    private const string Program = "/opt/game/bin";

    /// <summary>
    /// The rows fix the order of precedence: an explicit data dir, then an absolute XDG folder,
    /// then the default under HOME. The product name is appended to XDG and home folders but not to
    /// an explicit data dir, so /xdg/data becomes /xdg/data/GameShell while /srv/run1 stays as it
    /// is. Phone layouts are then built below whichever root was chosen.
    /// </summary>
    public static TheoryData<string, RuntimePlatform, string?, string?, string?, string, string, string> Cases => new()
    {
        // name, platform, --data-dir, XDG_DATA_HOME, XDG_CACHE_HOME, writable, expansion, cache
        { "data dir wins over XDG", RuntimePlatform.LinuxPlayer, "/srv/run1", "/xdg/data", "/xdg/cache", "/srv/run1", "/srv/run1/obb", "/srv/run1/cache" },
        { "XDG folders", RuntimePlatform.LinuxPlayer, null, "/xdg/data", "/xdg/cache", "/xdg/data/GameShell", "/xdg/data/GameShell/obb", "/xdg/cache/GameShell" },
        { "home defaults", RuntimePlatform.LinuxPlayer, null, null, null, "/home/player/.local/share/GameShell", "/home/player/.local/share/GameShell/obb", "/home/player/.cache/GameShell" },
        { "relative XDG values are ignored", RuntimePlatform.LinuxPlayer, null, "rel/data", "rel/cache", "/home/player/.local/share/GameShell", "/home/player/.local/share/GameShell/obb", "/home/player/.cache/GameShell" },
        { "trailing slash of the data dir", RuntimePlatform.WindowsPlayer, "/srv/run2/", null, null, "/srv/run2", "/srv/run2/obb", "/srv/run2/cache" },
        { "android layout", RuntimePlatform.Android, "/srv/run3", null, null, "/srv/run3/Android/data/com.qopa.zu/files", "/srv/run3/Android/obb/com.qopa.zu", "/srv/run3/Android/data/com.qopa.zu/cache" },
        { "android under XDG", RuntimePlatform.Android, null, "/xdg/data", null, "/xdg/data/GameShell/Android/data/com.qopa.zu/files", "/xdg/data/GameShell/Android/obb/com.qopa.zu", "/xdg/data/GameShell/Android/data/com.qopa.zu/cache" },
        { "ios layout", RuntimePlatform.IPhonePlayer, "/srv/run4", null, null, "/srv/run4/Documents", "/srv/run4/obb", "/srv/run4/Library/Caches" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writable_folders_follow_the_data_dir_the_environment_and_the_platform(
        string name, RuntimePlatform platform, string? dataDir, string? xdgData, string? xdgCache, string writable, string expansion, string cache)
    {
        // Assert.Skip throws, so nothing after it runs and the test is reported as skipped rather
        // than passed.
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("the cases use POSIX paths");
        }

        // A null value here reads the same as a missing key, because GetValueOrDefault returns
        // null for both. That is how a row expresses an unset variable.
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/player", ["XDG_DATA_HOME"] = xdgData, ["XDG_CACHE_HOME"] = xdgCache };
        var options = new PlatformOptions { DataDirectory = dataDir, Environment = key => environment.GetValueOrDefault(key) };

        var paths = AppPaths.Resolve(platform, options, Program);

        // Assert.True is used for its message: it names the failing row and shows the resolved
        // folder.
        Assert.True(writable == paths.WritableDataFolder, $"{name}: writable {paths.WritableDataFolder}");
        Assert.True(expansion == paths.ExpansionFolder, $"{name}: expansion {paths.ExpansionFolder}");
        Assert.True(cache == paths.TemporaryCacheFolder, $"{name}: cache {paths.TemporaryCacheFolder}");
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "/opt/game/bin/Data")]
    [InlineData(RuntimePlatform.IPhonePlayer, "/opt/game/bin/Data")]
    [InlineData(RuntimePlatform.Android, "file:///opt/game/bin/Data")]
    public void The_packaged_folder_sits_beside_the_program_and_is_an_address_on_android(RuntimePlatform platform, string packageData)
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("the cases use POSIX paths");
        }

        // The slash added to the program folder must not survive: /opt/game/bin/ still gives
        // /opt/game/bin as DataPath.
        var paths = AppPaths.Resolve(platform, new PlatformOptions { DataDirectory = "/srv/x" }, Program + "/");

        Assert.Equal("/opt/game/bin/Data", paths.PackageDataFolder);
        Assert.Equal(packageData, paths.PackageDataPath);
        Assert.Equal("/opt/game/bin", paths.DataPath);
    }

    [Fact]
    public void A_package_folder_can_be_given()
    {
        var package = Path.Combine(Path.GetTempPath(), "package-here");

        // An explicit package folder replaces the one beside the program, so no program folder is
        // passed. The paths come from the running system, which lets this test run on Windows as
        // well.
        var paths = AppPaths.Resolve(RuntimePlatform.LinuxPlayer, new PlatformOptions { PackageDataDirectory = package, DataDirectory = Path.GetTempPath() });

        Assert.Equal(Path.GetFullPath(package), paths.PackageDataFolder);
    }

    [Fact]
    public void The_product_name_names_the_default_folders()
    {
        var options = new PlatformOptions { ProductName = "OtherGame", Environment = key => key == "HOME" ? "/home/p" : null };

        var paths = AppPaths.Resolve(RuntimePlatform.LinuxPlayer, options, Program);

        // Comparing the tail, joined with Path.Combine, keeps the check independent of the
        // separator and of the form the home prefix takes.
        Assert.EndsWith(Path.Combine(".local", "share", "OtherGame"), paths.WritableDataFolder);
    }
}
