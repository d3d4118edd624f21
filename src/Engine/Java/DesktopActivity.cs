namespace Engine;

/// <summary>
/// The current activity on the desktop: answers the activity queries the game makes ("getPackageName" ...)
/// from the application's settings.
/// </summary>
public sealed class DesktopActivity
{
    public string GetPackageName() => Application.Identifier;

    public string GetPackageCodePath() => Application.DataPath;

    public string GetFilesDir() => Application.PersistentDataPath;

    public string GetCacheDir() => Application.TemporaryCachePath;
}
