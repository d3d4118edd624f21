using Engine;

namespace Framework.Tests;

/// <summary>
/// Configures the engine's process-wide application services for a test. Tests that use it belong to the
/// <see cref="SceneCollection"/>, since a frame loop running elsewhere would see the change.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ApplicationCollection
{
    public const string Name = "Application";

    /// <summary>Configures the application for one platform and data folders; dispose to return to the desktop defaults.</summary>
    public static IDisposable Use(RuntimePlatform platform, string? dataDirectory = null, string? packageDirectory = null)
    {
        Configure(platform, dataDirectory, packageDirectory);
        return new Restore();
    }

    /// <summary>Configures the application for one platform and data folders until the next <see cref="ProcessState.Reset"/>.</summary>
    public static void Configure(RuntimePlatform platform, string? dataDirectory = null, string? packageDirectory = null) =>
        Application.Configure(new PlatformOptions
        {
            Platform = platform,
            DataDirectory = dataDirectory,
            PackageDataDirectory = packageDirectory,
            Environment = _ => null,
        });

    private sealed class Restore : IDisposable
    {
        public void Dispose() => Application.Configure(new PlatformOptions());
    }
}
