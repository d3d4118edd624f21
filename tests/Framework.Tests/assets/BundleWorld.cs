using System.Text;
using Engine;
using FW;
using TestSupport;

namespace Framework.Tests.Assets;

/// <summary>
/// A writable data folder with a version file, a manifest bundle and bundle files written with the engine's bundle
/// writer (protected names scrambled), a headless engine on a manual clock and a fresh resource manager.
/// </summary>
internal sealed class BundleWorld : IDisposable
{
    public const string ManifestName = "windows";

    private readonly TemporaryFolder _folder = new();
    private readonly Dictionary<string, string[]> _dependencies = new(StringComparer.Ordinal);

    public BundleWorld()
    {
        Host = new EngineTestHost();
        ApplicationCollection.Configure(RuntimePlatform.LinuxPlayer, _folder.File("data"), _folder.File("package"));
        Directory.CreateDirectory(Application.PersistentDataPath);
    }

    public EngineTestHost Host { get; }

    public ResourceManager Resources => ResourceManager.Instance;

    public ManifestAssetBundleManager Manager => Resources.manifestAssetBundleManager!;

    public string DataFolder => Application.PersistentDataPath;

    /// <summary>Writes a bundle file holding text assets (path → text); protected names are stored scrambled.</summary>
    public BundleWorld Bundle(string fileName, string[] dependencies, params (string Path, string Text)[] assets) =>
        Bundle(fileName, dependencies, assets.Select(a => (a.Path, AssetKinds.FromExtension(Path.GetExtension(a.Path)), Encoding.UTF8.GetBytes(a.Text))).ToArray());

    /// <summary>Writes a bundle file holding entries of any kind (path, kind, payload); protected names are stored scrambled.</summary>
    public BundleWorld Bundle(string fileName, string[] dependencies, params (string Path, AssetKind Kind, byte[] Payload)[] entries)
    {
        var writer = new BundleWriter();
        foreach (var (path, kind, payload) in entries)
        {
            writer.Add(path, kind, payload);
        }

        var bytes = writer.ToArray();
        if (ManifestAssetBundleManager.IsSecurityModeABFile(fileName))
        {
            Encryption.Encrypt(bytes);
        }

        var file = Path.Join(DataFolder, fileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        _dependencies[fileName] = dependencies;
        return this;
    }

    public BundleWorld Bundle(string fileName, params (string Path, string Text)[] assets) => Bundle(fileName, [], assets);

    /// <summary>Lists a bundle in the manifest without writing its file.</summary>
    public BundleWorld Missing(string fileName)
    {
        _dependencies[fileName] = [];
        return this;
    }

    /// <summary>Writes the manifest bundle and the version file naming it.</summary>
    public BundleWorld WriteManifest()
    {
        var manifest = new AssetBundleManifest(_dependencies);
        var bytes = new BundleWriter().Add(AssetBundleManifest.AssetName, AssetKind.Manifest, Encoding.UTF8.GetBytes(manifest.ToJson())).ToArray();
        File.WriteAllBytes(Path.Join(DataFolder, ManifestName), bytes);
        File.WriteAllText(Path.Join(DataFolder, VersionFile.FileName), $"1.0.0\n{ManifestName}|0123456789abcdef0123456789abcdef|{bytes.Length}\n");
        return this;
    }

    /// <summary>Creates the manifest manager and runs frames until the manifest is read.</summary>
    public BundleWorld Start()
    {
        var routine = Resources.StartRoutine(Resources.InitManifest());
        Host.RunUntil(() => routine.isDone);
        Assert.NotNull(Manager.assetBundleManifest);
        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (60 frames per second of the manual clock).</summary>
    public void RunUntil(Func<bool> condition) => Host.RunUntil(condition);

    public int ReferenceCount(string fileName) =>
        Manager.LoadedAssetBundles.TryGetValue(fileName, out var loaded) ? loaded.m_ReferencedCount : 0;

    public IReadOnlyList<string> Errors => Host.Errors;

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
