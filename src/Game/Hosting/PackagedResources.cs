using Engine;
using FW;

namespace Game;

/// <summary>
/// First-run copy of the packaged resources (package data folder / platform) into the writable data folder, standing in
/// for the extraction step of the update screen. It runs when the writable folder has no version file, one of an older
/// resource version than the package, or when "isExtract" was reset to 0. Every file is copied through a temporary file
/// and the version file is written last, so an interrupted copy is redone on the next start.
/// </summary>
public static class PackagedResources
{
    private const string TemporarySuffix = ".copying";

    /// <summary>Copies the package of the running application's platform into its writable data folder when needed.</summary>
    public static void InstallIfNeeded() =>
        InstallIfNeeded(Path.Combine(Application.Paths.PackageDataFolder, ResourceConfig.TargetName), Application.PersistentDataPath);

    /// <summary>
    /// Copies the files the packaged version file in <paramref name="packageFolder"/> lists into <paramref name="dataFolder"/>,
    /// then that version file; returns the number of files copied (0 when the data folder is current or there is no package).
    /// A line that cannot be parsed or a name that would leave the data folder fails the call before anything is copied.
    /// </summary>
    public static int InstallIfNeeded(string packageFolder, string dataFolder)
    {
        var packagedVersionFile = Path.Combine(packageFolder, VersionFile.FileName);
        var packaged = VersionFile.ReadLinesIfExists(packagedVersionFile);
        if (packaged is not { Length: > 0 })
        {
            Log.Warning("[PackagedResources] no packaged version file at " + packagedVersionFile);
            return 0;
        }

        var localVersionFile = Path.Combine(dataFolder, VersionFile.FileName);
        var packagedVersion = new ResourceVersionInfo(packaged[0].Trim());
        if (IsCurrent(VersionFile.ReadLinesIfExists(localVersionFile), packagedVersion))
        {
            return 0;
        }

        var entries = Entries(packaged, dataFolder);
        foreach (var (name, target) in entries)
        {
            CopyFile(Path.Combine(packageFolder, name), target);
        }

        VersionFile.SaveVersion(localVersionFile, packaged);
        StoredSettings.SetInt(ResourceManager.ExtractSettingKey, 1);
        StoredSettings.Save();
        Log.Info($"[PackagedResources] copied {entries.Count} files of resource version {packaged[0].Trim()} to {dataFolder}");
        return entries.Count;
    }

    private static bool IsCurrent(string[]? local, ResourceVersionInfo packagedVersion)
    {
        if (local is not { Length: > 0 } || StoredSettings.GetInt(ResourceManager.ExtractSettingKey, 1) == 0)
        {
            return false;
        }

        try
        {
            var localVersion = new ResourceVersionInfo(local[0].Trim());
            return Compare(localVersion, packagedVersion) >= 0;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static int Compare(ResourceVersionInfo left, ResourceVersionInfo right) =>
        left.Major != right.Major ? left.Major.CompareTo(right.Major)
        : left.Minor != right.Minor ? left.Minor.CompareTo(right.Minor)
        : left.Revision.CompareTo(right.Revision);

    /// <summary>The listed files with their targets; every name checked to stay inside the data folder.</summary>
    private static List<(string Name, string Target)> Entries(string[] packaged, string dataFolder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)) + Path.DirectorySeparatorChar;
        var entries = new List<(string, string)>(packaged.Length);
        for (var i = 1; i < packaged.Length; i++)
        {
            if (VersionFile.IsBlankLine(packaged[i]))
            {
                continue;
            }

            var name = new ResourceInfo(packaged[i]).FullName;
            ResourcePath.Validate(name);
            var target = Path.GetFullPath(Path.Combine(root, name));
            if (!target.StartsWith(root, StringComparison.Ordinal))
            {
                throw new VersionFileFormatException("Unsafe file name \"" + name + "\": it leaves the data folder.");
            }

            entries.Add((name, target));
        }

        return entries;
    }

    private static void CopyFile(string source, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temporary = target + TemporarySuffix;
        File.Copy(source, temporary, overwrite: true);
        File.Move(temporary, target, overwrite: true);
    }
}
