using Engine;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// A writable data folder and a package folder in a temporary folder, the application configured to use them and the
/// engine's stored settings kept there. Tests using it change process-wide state and run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PackagedContent : IDisposable
{
    public const string Name = "PackagedContent";

    private readonly TempDirectory _temp = new("packaged");

    public PackagedContent()
    {
        Application.Configure(new PlatformOptions
        {
            Platform = RuntimePlatform.LinuxPlayer,
            DataDirectory = DataFolder,
            PackageDataDirectory = PackageFolder,
            Environment = _ => null,
        });
        StoredSettings.UseStore(new SettingsStore(Path.Combine(DataFolder, SettingsStore.DefaultFileName)));
    }

    public string DataFolder => _temp.Combine("data");

    public string PackageFolder => _temp.Combine("package");

    /// <summary>The package's platform folder, where the resource build writes the packaged version file and bundles.</summary>
    public string PlatformFolder => Path.Combine(PackageFolder, FW.ResourceConfig.TargetName);

    /// <summary>Extracts the package into the data folder as the start-up does, on the engine of <paramref name="host"/>; returns the files copied.</summary>
    public static int Extract(EngineTestHost host)
    {
        var holder = new SceneObject("Extract");
        var extract = holder.AddComponent<FW.ResourceExtract>();
        var routine = extract.StartRoutine(extract.Extract());
        host.RunUntil(() => routine.isDone);
        Engine.Object.DestroyImmediate(holder);
        return extract.maxExtractCount;
    }

    /// <summary>The repository's content/ folder, found above the test binaries.</summary>
    public static string RepositoryContent()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (File.Exists(Path.Combine(candidate, Packer.ContentSettings.FileName)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _temp.Dispose();
    }
}
