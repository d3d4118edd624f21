using System.Security.Cryptography;
using System.Text;
using Engine;
using FW;
using TestSupport;

namespace Framework.Tests.Update;

/// <summary>
/// A package folder and a writable data folder under a temporary root, the application configured for them (desktop,
/// or Android with its device layout), a headless engine on a manual clock and one scene object for the components.
/// Version files are written from (full name, content) pairs; names ending in ".pack" get their hash in the name.
/// </summary>
internal sealed class UpdateWorld : IDisposable
{
    /// <summary>The app version the world's application reports.</summary>
    public const string AppVersion = "1.2.9";

    private readonly TemporaryFolder _folder = new();
    private Services.DevServices? _services;

    public UpdateWorld(RuntimePlatform platform = RuntimePlatform.LinuxPlayer, string appVersion = AppVersion, string region = "de_AT.UTF-8")
    {
        ProcessState.Reset();
        Root = _folder.Path;
        Application.Configure(new PlatformOptions
        {
            Platform = platform,
            Version = appVersion,
            DataDirectory = Path.Join(Root, "device"),
            PackageDataDirectory = Path.Join(Root, "package"),
            Environment = name => name == "LANG" ? region : null,
        });
        Directory.CreateDirectory(DataFolder);
        Host = new EngineTestHost();
        Holder = new SceneObject("Updater");
        FWConfigInfo.Override("Build", "dev");
    }

    /// <summary>The running dev services (after <see cref="StartServices"/>).</summary>
    public Services.DevServices Services => _services ?? throw new InvalidOperationException("StartServices first");

    public string StoreFolder => Path.Join(Root, "store");

    /// <summary>Starts the dev services over <see cref="StoreFolder"/> and points "RootUrl" at them.</summary>
    public Services.DevServices StartServices(Action<Services.DevServicesOptions>? configure = null)
    {
        Directory.CreateDirectory(StoreFolder);
        var options = new Services.DevServicesOptions { StoreFolder = StoreFolder };
        configure?.Invoke(options);
        _services = new Services.DevServices();
        var root = _services.StartAsync(options).GetAwaiter().GetResult();
        FWConfigInfo.Override("RootUrl", root.OriginalString);
        return _services;
    }

    /// <summary>Writes one store version: its files and "version_&lt;version&gt;.txt".</summary>
    public string[] WriteStore(string version, params (string Name, string Content)[] files) =>
        WriteSet(Path.Join(StoreFolder, ResourceConfig.TargetName, version), "version_" + version + ".txt", version, files);

    /// <summary>The store requests for a file of the given store version, by full name.</summary>
    public int StoreRequests(string version, string fullName, string method = "GET") =>
        Services.Requests.To("/store/" + ResourceConfig.TargetName + "/" + version + "/" + fullName).Count(r => r.Method == method);

    public IReadOnlyList<string> Messages => Host.LogLines.Lines.Select(l => l.Message).ToArray();

    public string Root { get; }

    public EngineTestHost Host { get; }

    public SceneObject Holder { get; }

    public string DataFolder => Application.PersistentDataPath;

    /// <summary>The package's platform folder.</summary>
    public string PackageFolder => Path.Join(Application.Paths.PackageDataFolder, ResourceConfig.TargetName);

    public string LocalVersionFile => Path.Join(DataFolder, VersionFile.FileName);

    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The version-file line of a file with that content.</summary>
    public static string Line(string fullName, string content) =>
        fullName.EndsWith(".pack", StringComparison.Ordinal)
            ? fullName + "||" + Encoding.UTF8.GetByteCount(content)
            : fullName + "|" + Md5(content) + "|" + Encoding.UTF8.GetByteCount(content);

    /// <summary>"name.pack" becomes "name_md5.pack"; other names stay.</summary>
    public static string Hashed(string name, string content) =>
        name.EndsWith(".pack", StringComparison.Ordinal) ? name[..^5] + "_" + Md5(content) + ".pack" : name;

    /// <summary>The lines of a version file listing the files (names already in their stored form).</summary>
    public static string[] VersionLines(string version, IEnumerable<(string Name, string Content)> files) =>
        [version, .. files.Select(f => Line(f.Name, f.Content))];

    /// <summary>Writes the files and the version file into <paramref name="folder"/>; returns the version lines.</summary>
    public static string[] WriteSet(string folder, string versionFileName, string version, params (string Name, string Content)[] files)
    {
        foreach (var (name, content) in files)
        {
            var path = Path.Join(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, content);
        }

        var lines = VersionLines(version, files);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Join(folder, versionFileName), string.Join("\n", lines) + "\n");
        return lines;
    }

    public string[] WritePackage(string version, params (string Name, string Content)[] files) =>
        WriteSet(PackageFolder, VersionFile.FileName, version, files);

    /// <summary>Writes files into the data folder and a local version file listing them, as an earlier extraction would.</summary>
    public string[] WriteInstalled(string version, params (string Name, string Content)[] files)
    {
        var lines = WriteSet(DataFolder, VersionFile.FileName, version, files);
        StoredSettings.SetInt(ResourceManager.ExtractSettingKey, 1);
        return lines;
    }

    public string Data(string name) => File.ReadAllText(Path.Join(DataFolder, name));

    public bool DataHas(string name) => File.Exists(Path.Join(DataFolder, name));

    public string[] TemporaryFiles() => Directory.EnumerateFiles(Root, "*" + AtomicFileWriter.TemporarySuffix, SearchOption.AllDirectories).ToArray();

    public T Add<T>() where T : Component => Holder.AddComponent<T>();

    /// <summary>Starts the routine on <paramref name="owner"/> and runs frames until it ended.</summary>
    public Routine Run(Behaviour owner, System.Collections.IEnumerator routine, double timeoutSeconds = 20)
    {
        var running = owner.StartRoutine(routine);
        Host.RunUntil(() => running.isDone, timeoutSeconds);
        Assert.Null(running.exception);
        return running;
    }

    public void Dispose()
    {
        Host.Dispose();
        _services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Dispose();
    }
}
