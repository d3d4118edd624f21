using System.Collections;
using Engine;

namespace FW;

/// <summary>
/// Base of the components that compare version lists: extraction, the updater and the expansion file. Holds the lines
/// of the local version file (writable data folder) and of the packaged one (package data folder / platform), and the
/// version-file functions their routines use.
/// </summary>
public class ResourceBase : Behaviour
{
    /// <summary>The folder, in the writable data folder, whose presence asks the login request for the advance channel.</summary>
    public const string AdvanceFolderName = "1";

    /// <summary>Lines of the local version file; none when it does not exist.</summary>
    protected internal string[]? _saveVersionAssets;

    /// <summary>Lines of the packaged version file; none when it could not be read.</summary>
    protected internal string[]? _appVersionAssets;

    /// <summary>The writable data folder.</summary>
    public static string SaveDataPath => ResourceConfig.SaveDataPath;

    /// <summary>The local version file.</summary>
    public static string LocalVersionPath => Path.Join(SaveDataPath, VersionFile.FileName);

    /// <summary>The packaged version file: a path, or an address where packaged files are read through requests.</summary>
    public static string PackagedVersionPath => PackagedPath(VersionFile.FileName);

    /// <summary>True where the package's files are read through the engine's web request (Android).</summary>
    public static bool ReadsPackageThroughRequests => Application.Platform == RuntimePlatform.Android;

    /// <summary>True while the folder "1" exists in the writable data folder.</summary>
    public static bool HasAdvanceFolder => Directory.Exists(Path.Join(SaveDataPath, AdvanceFolderName));

    /// <summary>A packaged file by its full name (a checked relative name).</summary>
    public static string PackagedPath(string fullName)
    {
        ResourcePath.Validate(fullName);
        return ResourceConfig.AppDataPath + "/" + fullName;
    }

    /// <summary>A file of the writable data folder by its full name (a checked relative name).</summary>
    public static string SavedPath(string fullName) => ResourcePath.Combine(SaveDataPath, fullName);

    /// <summary>Fills both line arrays, unless both are already set; ends one frame after reading.</summary>
    public IEnumerator ReadVersionAssets()
    {
        if (_saveVersionAssets is not null && _appVersionAssets is not null)
        {
            yield break;
        }

        _saveVersionAssets = ReadLocalVersion();
        var packaged = PackagedVersionPath;
        Log.Info("[ResourceUpdater] ReadVersionAssets :" + packaged);
        if (ReadsPackageThroughRequests)
        {
            using var request = WebRequest.Get(packaged);
            yield return request.SendWebRequest();
            if (request.result == WebRequestResult.Success && request.downloadHandler?.text is { } text)
            {
                _appVersionAssets = text.Split('\n');
            }
            else
            {
                _appVersionAssets = null;
                Log.Error("[ResourceUpdater] ReadVersionAssets: the packaged version file cannot be read: " + request.error);
            }
        }
        else
        {
            _appVersionAssets = ReadPackagedVersion(packaged);
        }

        yield return null;
    }

    /// <summary>The entries of <paramref name="newer"/> that must be fetched (against the writable data folder).</summary>
    public ResourceInfo[] GetDiffFileList(string[]? newer, string[]? older) => VersionFile.GetDiffFileList(newer, older, SaveDataPath);

    public void SaveVersion(string path, string[] lines) => VersionFile.SaveVersion(path, lines);

    public void SaveVersion(string path, string text) => VersionFile.SaveVersion(path, text);

    public int GetFileLine(string path, string text) => VersionFile.GetFileLine(path, text);

    /// <summary>Rewrites the pack line of the entry's older file in the local version file.</summary>
    public void EditFile(ResourceInfo file) => VersionFile.EditFile(file, LocalVersionPath);

    /// <summary>Deletes the file the entry replaces when its hash changed; false (logged) when it cannot be deleted.</summary>
    protected static bool DeleteOldFile(ResourceInfo file)
    {
        if (DeleteOldFile(file, out var failure))
        {
            return true;
        }

        Log.Error(failure);
        return false;
    }

    /// <summary>As <see cref="DeleteOldFile(ResourceInfo)"/>, with what failed given back instead of logged (for worker threads).</summary>
    protected internal static bool DeleteOldFile(ResourceInfo file, out string failure)
    {
        failure = string.Empty;
        if (!file.HasDifferentOldFile())
        {
            return true;
        }

        try
        {
            var old = SavedPath(file.OldFile!.FullName);
            if (File.Exists(old))
            {
                File.Delete(old);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            failure = "[ResourceBase] the old file of " + file.FullName + " cannot be deleted: " + e.Message;
            return false;
        }
    }

    private static string[]? ReadLocalVersion()
    {
        var path = LocalVersionPath;
        try
        {
            return VersionFile.ReadLinesIfExists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read as absent: the next extraction writes it again.
            Log.Warning("[ResourceUpdater] ReadVersionAssets: the local version file cannot be read: " + e.Message);
            return null;
        }
    }

    private static string[]? ReadPackagedVersion(string path)
    {
        try
        {
            return VersionFile.ReadLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ResourceUpdater] ReadVersionAssets: the packaged version file cannot be read: " + e.Message);
            return null;
        }
    }
}
