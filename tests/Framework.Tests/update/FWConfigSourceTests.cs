/*
 * Checks which copy of the configuration is read as the game starts up. WritePackage lays out the
 * packaged copy on disk, while BundleWorld builds the data folder's bundles and starts the
 * resource manager. Tests then read through FWConfigInfo without setting a loader, so the real
 * choice of source is exercised. The map is filled by the first successful read and kept, so a
 * source that appears later counts only after LoadFWConfig.
 */
using System.Text;
using Engine;
using Framework.Tests.Assets;
using FW;

namespace Framework.Tests.Update;

/// <summary>
/// Where the framework configuration comes from in the running game: the configuration bundle through the resource
/// manager once its manifest is read, else the copy packaged with the game; command-line overrides on top.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class FWConfigSourceTests : IDisposable
{
    private const string Bundle = "game/fwconfig_01.pack";
    /// <summary>
    /// The key inside the bundle; the resource manager lists the same asset under a name with
    /// "game/" after "assets/".
    /// </summary>
    private const string AssetKey = "assets/fwconfig/fwconfig.asset";

    private readonly BundleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string Asset(params (string Key, string Value)[] entries) =>
        new FWConfig { FWConfigData = entries.Select(e => new FWData(e.Key, e.Value)).ToList() }.ToJson();

    /// <summary>A package folder for the running platform holding a version file, a manifest and the configuration bundle.</summary>
    private static void WritePackage(string json)
    {
        var folder = Path.Join(Application.Paths.PackageDataFolder, ResourceConfig.TargetName);
        Directory.CreateDirectory(Path.Join(folder, "game"));
        File.WriteAllBytes(Path.Join(folder, Bundle), new BundleWriter().Add(AssetKey, AssetKind.Data, Encoding.UTF8.GetBytes(json)).ToArray());
        // The manifest has to name the bundle; the empty array means it depends on no other.
        var manifest = new AssetBundleManifest(new Dictionary<string, string[]> { [Bundle] = [] });
        var bytes = new BundleWriter().Add(AssetBundleManifest.AssetName, AssetKind.Manifest, Encoding.UTF8.GetBytes(manifest.ToJson())).ToArray();
        File.WriteAllBytes(Path.Join(folder, BundleWorld.ManifestName), bytes);
        // First the version, then one line of name, md5 and byte length for the manifest. The
        // configuration bundle gets no line here.
        File.WriteAllText(Path.Join(folder, VersionFile.FileName), $"1.0.0\n{BundleWorld.ManifestName}|0123456789abcdef0123456789abcdef|{bytes.Length}\n");
    }

    [Fact]
    public void The_running_game_reads_the_asset_through_the_resource_manager_by_name()
    {
        _world.Bundle(Bundle, (AssetKey, Asset(("Build", "dev"), ("RootUrl", "http://central.test/")))).WriteManifest().Start();

        Assert.Equal("dev", FWConfigInfo.GetValue("Build"));
        Assert.Equal("http://central.test/", FWConfigInfo.GetValue("RootUrl"));
        // Shows that the value came through the manager and not from a packaged copy, which this
        // test does not write.
        Assert.True(_world.Manager.LoadedAssetBundles.ContainsKey(Bundle));
        Assert.Contains("assets/game/fwconfig/fwconfig.asset", _world.Resources.assetInfoDict.Keys);
    }

    [Fact]
    public void Before_the_manifest_is_read_the_packaged_copy_serves()
    {
        WritePackage(Asset(("TopPath", "TopRoot"), ("Build", "dev")));

        Assert.Equal("TopRoot", FWConfigInfo.GetValue("TopPath"));
        // Reading the packaged copy must neither create the manager nor leave its bundle loaded.
        Assert.False(ResourceManager.HasInstance);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void The_data_folder_copy_replaces_the_packaged_one_on_the_next_load()
    {
        WritePackage(Asset(("Build", "dev")));
        // This read fills the map from the package, which is why "dev" is still returned after the
        // manager has started.
        Assert.Equal("dev", FWConfigInfo.GetValue("Build"));
        _world.Bundle(Bundle, (AssetKey, Asset(("Build", "beta")))).WriteManifest().Start();

        Assert.Equal("dev", FWConfigInfo.GetValue("Build"));
        FWConfigInfo.LoadFWConfig();
        Assert.Equal("beta", FWConfigInfo.GetValue("Build"));
    }

    [Fact]
    public void A_manifest_without_the_configuration_bundle_falls_back_to_the_package_without_an_error()
    {
        WritePackage(Asset(("Build", "release")));
        // The manager runs, but its manifest knows only another bundle. That must count as a
        // normal case and log no error.
        _world.Bundle("game/ui_02.pack", ("assets/game/ui/a.txt", "a")).WriteManifest().Start();

        Assert.Equal("release", FWConfigInfo.GetValue("Build"));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Without_any_copy_the_key_reads_as_itself_and_the_next_read_tries_again()
    {
        Assert.Equal("RootUrl", FWConfigInfo.GetValue("RootUrl"));
        // The failed load leaves the map empty, and this is what makes the read after WritePackage
        // try again.
        Assert.Empty(FWConfigInfo.Config);

        WritePackage(Asset(("RootUrl", "http://later.test/")));
        Assert.Equal("http://later.test/", FWConfigInfo.GetValue("RootUrl"));
    }

    [Fact]
    public void Overrides_win_over_the_asset_add_absent_keys_and_survive_reloads()
    {
        WritePackage(Asset(("Build", "dev"), ("RootUrl", "http://asset.test/")));
        // Set before the first read, so the overrides must also survive the load that this read
        // triggers.
        FWConfigInfo.Override("RootUrl", "http://override.test/");
        FWConfigInfo.Override("Extra", "1");

        Assert.Equal("http://override.test/", FWConfigInfo.GetValue("RootUrl"));
        Assert.Equal("1", FWConfigInfo.GetValue("Extra"));
        Assert.Equal("dev", FWConfigInfo.GetValue("Build"));
        // Puts a third value into the asset, which the reload would bring into the map if the
        // override were not applied on top.
        FWConfigInfo.SetValue("RootUrl", "http://set.test/");
        FWConfigInfo.LoadFWConfig();
        Assert.Equal("http://override.test/", FWConfigInfo.GetValue("RootUrl"));
        Assert.Equal("http://override.test/", FWConfigInfo.Config["RootUrl"]);
    }

    [Fact]
    public void An_override_serves_while_the_asset_is_missing()
    {
        FWConfigInfo.Override("RootUrl", "http://override.test/");

        Assert.Equal("http://override.test/", FWConfigInfo.GetValue("RootUrl"));
        Assert.Equal("Build", FWConfigInfo.GetValue("Build"));
        // The override is found although no asset filled the map. "Build" has no override, so it
        // still reads as itself.
        Assert.Empty(FWConfigInfo.Config);
    }
}
