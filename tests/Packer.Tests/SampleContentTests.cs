/*
 * Packs the repository's own content folder into a temporary directory and reads the result back
 * through the bundle API. The second line of version.txt leads to the manifest bundle, the
 * manifest lists the other bundles, and the test picks those by name prefix and checks assets
 * inside them. Loaded bundles are process-wide state, so the class belongs to a shared test
 * collection and unloads everything when it ends.
 */
using Engine;
using FW;
using TestSupport;

namespace Packer.Tests;

/// <summary>The repository's own content/ folder builds, and what the game needs from it is where it looks.</summary>
[Collection(LoadedBundlesCollection.Name)]
public sealed class SampleContentTests : IDisposable
{
    private readonly TempDirectory _temp = new("sample-content");

    public void Dispose()
    {
        // Bundles go first because they were read from the directory deleted next. The static call
        // also reaches dependencies, to which the test keeps no reference.
        AssetBundle.UnloadAllAssetBundles(true);
        _temp.Dispose();
    }

    private static string ContentFolder()
    {
        // Climbs from the test binaries towards the drive root. A folder named content counts only
        // if it holds the settings file; past the root, Parent is null and the method throws.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentSettings.FileName)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheSampleContentBuildsAndItsTemplatesLoadWithTheirDependencies()
    {
        ResourceBuild.Run(new PackerOptions { ContentFolder = ContentFolder(), PackageFolder = _temp.Path, StoreFolder = _temp.Combine("store") });
        var folder = _temp.Combine("windows");
        var lines = File.ReadAllLines(Path.Combine(folder, "version.txt"));
        var manifest = AssetBundle.LoadFromFile(Path.Combine(folder, new ResourceInfo(lines[1]).FullName))!.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        AssetBundle Load(string name)
        {
            // Protected names mark bundles stored encrypted, so their bytes are decrypted before
            // loading; other bundles load as read.
            var bytes = File.ReadAllBytes(Path.Combine(folder, name));
            return AssetBundle.LoadFromMemory(BundleNames.IsProtected(name) ? Encryption.Decrypte(bytes) : bytes, name)!;
        }

        // Only the prefix is fixed, and Single fails on no match as well as on two.
        var login = manifest.GetAllAssetBundles().Single(b => b.StartsWith("game/ui/login_", StringComparison.Ordinal));
        // Dependencies are loaded before the panel, so the sprites it refers to can be resolved.
        foreach (var dependency in manifest.GetAllDependencies(login))
        {
            Load(dependency);
        }

        _ = typeof(Engine.UI.Image);
        var panel = Load(login).LoadAsset<SceneObject>("LoginPanel.tpl")!;
        Assert.Equal("bg", panel.transform.Find("Background")!.gameObject.GetComponent<Engine.UI.Image>()!.sprite!.name);
        Assert.Equal("logo", panel.transform.Find("Logo")!.gameObject.GetComponent<Engine.UI.Image>()!.sprite!.name);

        var grass = Load(manifest.GetAllAssetBundles().Single(b => b.StartsWith("game/tiles_", StringComparison.Ordinal))).LoadAsset<Tile>("grass")!;
        Assert.Equal("logo", grass.sprite!.name);

        var launcher = Load(manifest.GetAllAssetBundles().Single(b => b.StartsWith("game/launcher_", StringComparison.Ordinal)));
        // Looked up by full lower-case path, where the panel above was found by file name alone;
        // both forms have to work.
        var rules = launcher.LoadAsset<SceneObject>("assets/game/launcher/packingrules.tpl")!.GetComponent<PackingRules>()!;
        Assert.Equal(["Assets/Game/UI"], rules.SubFolderPackingPaths!);
        Assert.Equal(".pack", rules.ABExtention);
        Assert.True(launcher.Contains("Welcome.tpl"));
        var config = Load(manifest.GetAllAssetBundles().Single(b => b.StartsWith("game/fwconfig_", StringComparison.Ordinal)));
        var keys = FWConfig.FromJson(config.LoadAsset<DataAsset>("FWConfig.asset")!.json).FWConfigData.Select(d => d.key);
        Assert.Equal(["Build", "RootUrl", "BetatUrl", "Language", "TopPath", "DefaultWidth", "DefaultHeight", "GamePath", "Lua", "FrameworkPath", "UserAgreementUrl", "PrivacyPolicyUrl"], keys);
        var scripts = Load(manifest.GetAllAssetBundles().Single(b => b.StartsWith("game/scripts_", StringComparison.Ordinal)));
        Assert.Contains("function Init()", scripts.LoadAsset<TextAsset>("assets/toolgen/gamescripts/main.bytes")!.text);
        Assert.True(Directory.Exists(_temp.Combine("store", "windows", "1.1")));
    }
}
