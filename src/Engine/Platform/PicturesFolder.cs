/*
 * Finds the pictures folder by trying sources in order and taking the first that gives a rooted
 * path. On Windows the system's known folder is returned at once and the environment is not
 * consulted. The result is only a path: nothing here checks that the folder exists or creates it.
 */
namespace Engine;

/// <summary>
/// The user's pictures folder on the desktop: <c>XDG_PICTURES_DIR</c> from the environment or from the
/// user-dirs file (<c>$XDG_CONFIG_HOME/user-dirs.dirs</c>, default <c>~/.config</c>), else <c>~/Pictures</c>.
/// </summary>
public static class PicturesFolder
{
    public const string Variable = "XDG_PICTURES_DIR";

    private const string UserDirsFile = "user-dirs.dirs";
    private const string DefaultName = "Pictures";

    public static string Resolve(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        var named = environment(Variable);
        if (!string.IsNullOrWhiteSpace(named) && Path.IsPathRooted(named))
        {
            return named;
        }

        var config = environment("XDG_CONFIG_HOME");
        // A relative value is ignored like a missing one, so the result does not depend on the
        // working directory.
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }

        return FromUserDirs(Path.Combine(config, UserDirsFile), home) ?? Path.Combine(home, DefaultName);
    }

    /// <summary>The pictures entry of a user-dirs file (<c>XDG_PICTURES_DIR="$HOME/Pictures"</c>), or null.</summary>
    internal static string? FromUserDirs(string file, string home)
    {
        if (!File.Exists(file))
        {
            return null;
        }

        foreach (var line in File.ReadLines(file))
        {
            var trimmed = line.Trim();
            // The "=" in the prefix keeps out longer variable names, and a line commented out with
            // "#" does not match either.
            if (!trimmed.StartsWith(Variable + "=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = trimmed[(Variable.Length + 1)..].Trim().Trim('"');
            // $HOME must be expanded before the rooted test, which "$HOME/Pics" would fail; with
            // home "/home/u" it becomes "/home/u/Pics". The first matching line decides, so a
            // relative value there returns null without reading on.
            value = value.Replace("$HOME", home, StringComparison.Ordinal);
            return Path.IsPathRooted(value) ? value : null;
        }

        return null;
    }
}
