using Engine;

namespace Framework.Tests;

/// <summary>Tests that configure the engine's process-wide application services run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ApplicationCollection
{
    public const string Name = "Application";

    /// <summary>Configures the application for one platform and data folders; dispose to return to the desktop defaults.</summary>
    public static IDisposable Use(RuntimePlatform platform, string? dataDirectory = null, string? packageDirectory = null)
    {
        Application.Configure(new PlatformOptions
        {
            Platform = platform,
            DataDirectory = dataDirectory,
            PackageDataDirectory = packageDirectory,
            Environment = _ => null,
        });
        return new Restore();
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose() => Application.Configure(new PlatformOptions());
    }
}
