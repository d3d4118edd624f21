/*
 * Checks where the pictures folder comes from, both through PicturesFolder directly and through
 * AppPaths for each kind of platform.
 */
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class PicturesFolderTests
{
    [Fact]
    public void The_pictures_folder_comes_from_the_environment_the_user_dirs_file_or_the_home()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("the cases use POSIX paths");
        }

        using var home = new TempDirectory();
        var environment = new Dictionary<string, string?> { ["HOME"] = home.Path };
        // The lookup reads the dictionary on each call, so the steps below can add sources one by
        // one, from the weakest to the strongest.
        string Resolve() => PicturesFolder.Resolve(key => environment.GetValueOrDefault(key));

        Assert.Equal(Path.Combine(home.Path, "Pictures"), Resolve());

        Directory.CreateDirectory(home.Combine(".config"));
        // The comment and the desktop entry must be passed over, and $HOME must be expanded with
        // the HOME value from the lookup.
        File.WriteAllLines(home.Combine(".config", "user-dirs.dirs"), ["# written by xdg-user-dirs-update", "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "XDG_PICTURES_DIR=\"$HOME/Bilder\""]);
        Assert.Equal(Path.Combine(home.Path, "Bilder"), Resolve());

        // The user-dirs file is still there, so this shows that the variable takes precedence over
        // it.
        environment["XDG_PICTURES_DIR"] = "/srv/shots";
        Assert.Equal("/srv/shots", Resolve());
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "/srv/run/DCIM")]
    [InlineData(RuntimePlatform.IPhonePlayer, "/srv/run/Pictures")]
    [InlineData(RuntimePlatform.LinuxPlayer, "/home/player/Pictures")]
    public void Saved_pictures_go_to_the_camera_folder_on_a_phone_and_the_pictures_folder_on_the_desktop(RuntimePlatform platform, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("the cases use POSIX paths");
        }

        // The phones place pictures below the data dir. The desktop ignores it and uses the home
        // folder, although both are set in each case.
        var options = new PlatformOptions { DataDirectory = "/srv/run", Environment = key => key == "HOME" ? "/home/player" : null };

        Assert.Equal(expected, AppPaths.Resolve(platform, options, "/opt/game").PicturesFolder);
    }
}
