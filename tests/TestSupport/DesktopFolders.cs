using Engine;

namespace TestSupport;

/// <summary>The application as a Linux player on a writable data folder and a package folder, with its stored settings kept in the data folder.</summary>
public static class DesktopFolders
{
    /// <summary>Configures the application on these folders until the next <see cref="ProcessState.Reset"/>.</summary>
    public static void Use(string dataFolder, string packageFolder)
    {
        Application.Configure(new PlatformOptions
        {
            Platform = RuntimePlatform.LinuxPlayer,
            DataDirectory = dataFolder,
            PackageDataDirectory = packageFolder,
            Environment = _ => null,
        });
        StoredSettings.UseStore(new SettingsStore(Path.Combine(dataFolder, SettingsStore.DefaultFileName)));
    }
}
