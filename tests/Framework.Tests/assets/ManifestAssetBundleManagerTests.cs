using Engine;
using FW;

namespace Framework.Tests.Assets;

[Collection(SceneCollection.Name)]
public sealed class ManifestAssetBundleManagerTests : IDisposable
{
    private const string Login = "game/ui/login_3fa2c1.pack";
    private const string Main = "game/ui/main_ab12.pack";
    private const string Common = "game/common_11aa.pack";
    private const string Atlas = "game/atlas_22bb.pack";

    private readonly BundleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private BundleWorld Standard() => _world
        .Bundle(Login, ("assets/game/ui/login/panel.txt", "login"))
        .Bundle(Main, [Common, Atlas], ("assets/game/ui/main/panel.txt", "main"))
        .Bundle(Common, [Atlas], ("assets/game/common/a.txt", "common"))
        .Bundle(Atlas, ("assets/game/atlas/b.txt", "atlas"))
        .WriteManifest()
        .Start();

    [Theory]
    [InlineData("UI/Login", Login)]
    [InlineData("ui/login.pack", Login)]
    [InlineData("game/ui/login", Login)]
    [InlineData(Login, Login)]
    [InlineData("windows", "windows")]
    public void Names_resolve_to_the_listed_file_name(string name, string expected)
    {
        Standard();

        Assert.Equal(expected, _world.Manager.RemapVariantName(name));
    }

    [Theory]
    [InlineData("UI/Login", "game/ui/login.pack")]
    [InlineData("game/UI/Login.PACK", "game/ui/login.pack")]
    [InlineData("res/game/x", "res/game/x.pack")]
    [InlineData("", "game/.pack")]
    public void Normalising_lowers_the_name_and_adds_the_prefix_and_extension_once(string name, string expected) =>
        Assert.Equal(expected, ManifestAssetBundleManager.Normalize(name));

    [Fact]
    public void An_unknown_name_logs_its_normalised_form_and_resolves_to_none()
    {
        Standard();

        Assert.Null(_world.Manager.RemapVariantName("x"));
        Assert.Contains("不存在的ab包:game/x.pack", _world.Errors);
    }

    [Theory]
    [InlineData("game/res/ui/main_ab12.pack", true)]
    [InlineData("game/ui/main_ab12.pack", false)]
    [InlineData("game/core_1.pack", true)]
    [InlineData("game/scripts_1.pack", true)]
    [InlineData("game/proto_1.pack", true)]
    [InlineData("game/ui/texture/a_1.pack", true)]
    [InlineData("game/Core_1.pack", false)]
    public void Protected_bundles_are_told_by_name(string name, bool expected) =>
        Assert.Equal(expected, ManifestAssetBundleManager.IsSecurityModeABFile(name));

    [Fact]
    public void Dependencies_gain_a_reference_each_and_unloading_brings_all_three_down()
    {
        Standard();
        var other = _world.Manager.LoadAssetAsync("common", "a.txt", typeof(TextAsset));
        _world.RunUntil(other.IsDone);
        Assert.Equal((1, 1), (_world.ReferenceCount(Common), _world.ReferenceCount(Atlas)));

        var operation = _world.Manager.LoadAssetAsync("ui/main", "panel.txt", typeof(TextAsset));
        _world.RunUntil(operation.IsDone);

        Assert.Equal("main", operation.GetAsset<TextAsset>()!.text);
        Assert.Equal((1, 2, 2), (_world.ReferenceCount(Main), _world.ReferenceCount(Common), _world.ReferenceCount(Atlas)));

        _world.Manager.UnloadAssetBundle(Main);

        Assert.Equal((0, 1, 1), (_world.ReferenceCount(Main), _world.ReferenceCount(Common), _world.ReferenceCount(Atlas)));
        Assert.False(_world.Manager.LoadedAssetBundles.ContainsKey(Main));
    }

    [Fact]
    public void Every_load_counts_also_one_asked_while_the_bundle_is_loading()
    {
        Standard();
        var first = _world.Manager.LoadAssetAsync("ui/login", "panel.txt", typeof(TextAsset));
        var whileLoading = _world.Manager.LoadAssetAsync("ui/login", "panel.txt", typeof(TextAsset));
        _world.RunUntil(() => first.IsDone() && whileLoading.IsDone());
        Assert.Equal(2, _world.ReferenceCount(Login));

        var second = _world.Manager.LoadAssetAsync("ui/login", "panel.txt", typeof(TextAsset));
        _world.RunUntil(second.IsDone);
        Assert.Equal(3, _world.ReferenceCount(Login));

        for (var release = 0; release < 3; release++)
        {
            Assert.True(_world.Manager.LoadedAssetBundles.ContainsKey(Login), $"unloaded after {release} of 3 releases");
            _world.Manager.UnloadAssetBundle(Login);
        }

        Assert.False(_world.Manager.LoadedAssetBundles.ContainsKey(Login));
    }

    [Fact]
    public void The_dependencies_stay_while_their_bundle_is_held()
    {
        Standard();
        var first = _world.Manager.LoadAssetAsync("ui/main", "panel.txt", typeof(TextAsset));
        _world.RunUntil(first.IsDone);
        var second = _world.Manager.LoadAssetAsync("ui/main", "panel.txt", typeof(TextAsset));
        _world.RunUntil(second.IsDone);
        Assert.Equal((2, 1, 1), (_world.ReferenceCount(Main), _world.ReferenceCount(Common), _world.ReferenceCount(Atlas)));

        _world.Manager.UnloadAssetBundle(Main);

        // Still held once: its dependencies stay, and a load from it waits for nothing.
        Assert.Equal((1, 1, 1), (_world.ReferenceCount(Main), _world.ReferenceCount(Common), _world.ReferenceCount(Atlas)));
        Assert.NotNull(_world.Manager.GetLoadedAssetBundle(Main, out _, isTryForceGetBundle: false));

        _world.Manager.UnloadAssetBundle(Main);

        Assert.Equal((0, 0, 0), (_world.ReferenceCount(Main), _world.ReferenceCount(Common), _world.ReferenceCount(Atlas)));
        Assert.Empty(_world.Manager.LoadedAssetBundles);
    }

    [Fact]
    public void Synchronous_loads_leave_the_count_at_two_then_three()
    {
        Standard();

        Assert.Equal("login", _world.Manager.LoadAsset<TextAsset>("ui/login", "panel.txt")!.text);
        Assert.Equal(2, _world.ReferenceCount(Login));
        Assert.NotNull(_world.Manager.LoadAsset<TextAsset>("ui/login", "panel.txt"));
        Assert.Equal(3, _world.ReferenceCount(Login));
    }

    [Fact]
    public void A_synchronous_load_brings_missing_dependencies_with_count_one()
    {
        Standard();

        Assert.NotNull(_world.Manager.LoadAsset<TextAsset>("ui/main", "panel.txt"));

        Assert.Equal((2, 1, 1), (_world.ReferenceCount(Main), _world.ReferenceCount(Common), _world.ReferenceCount(Atlas)));
        Assert.Empty(_world.Manager._loadingAssetList);
    }

    [Theory]
    [InlineData("game/res/ui/main_ab12.pack", false)]
    [InlineData("game/res/ui/main_ab12.pack", true)]
    [InlineData("game/ui/main_ab12.pack", false)]
    [InlineData("game/ui/main_ab12.pack", true)]
    public void Protected_bundles_are_descrambled_and_plain_ones_read_directly(string fileName, bool synchronous)
    {
        _world.Bundle(fileName, ("assets/game/ui/main/x.txt", "inside")).WriteManifest().Start();

        string? text;
        if (synchronous)
        {
            text = _world.Manager.LoadAsset<TextAsset>(fileName, "x.txt")?.text;
        }
        else
        {
            var operation = _world.Manager.LoadAssetAsync(fileName, "x.txt", typeof(TextAsset));
            Assert.Equal(ManifestAssetBundleManager.IsSecurityModeABFile(fileName), _world.Manager.m_DownloadingUWebReqs.ContainsKey(fileName));
            Assert.Equal(!ManifestAssetBundleManager.IsSecurityModeABFile(fileName), _world.Manager.m_LoadAbOperations.ContainsKey(fileName));
            _world.RunUntil(operation.IsDone);
            text = operation.GetAsset<TextAsset>()?.text;
        }

        Assert.Equal("inside", text);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_missing_dependency_times_out_after_ten_seconds_and_the_bundle_is_used_without_it()
    {
        _world.Bundle(Main, [Common], ("assets/game/ui/main/panel.txt", "main")).Missing(Common).WriteManifest().Start();
        var operation = (AssetBundleLoadAssetOperationFull)_world.Manager.LoadAssetAsync("ui/main", "panel.txt", typeof(TextAsset));

        _world.Host.RunUntil(() => _world.ReferenceCount(Main) == 1);
        while (operation.waitTime < 9.8f)
        {
            _world.Host.RunFrame(0.1);
        }

        Assert.False(operation.IsDone());
        Assert.False(operation.waitTimeError);

        _world.RunUntil(operation.IsDone);

        Assert.True(operation.waitTime > AssetManagerSetting.LoadTimeOut);
        Assert.Equal("main", operation.GetAsset<TextAsset>()!.text);
        var timeout = Assert.Single(_world.Errors, e => e.StartsWith("AssetBundleLoadAssetOperationFull Update 加载超时 [AssetBundleLoadAssetOperationFull] m_AssetBundleName=game/ui/main_ab12.pack", StringComparison.Ordinal));
        Assert.EndsWith("WaitLoadResDependencies=" + Common, timeout);
    }

    [Fact]
    public void A_scene_file_name_loads_that_scene_and_gives_none()
    {
        _world.Bundle("game/scenes/lobby_5c.pack", ("assets/game/scenes/lobby.scene", """{ "objects": [ { "name": "LobbyRoot" } ] }""")).WriteManifest().Start();
        var bundle = _world.Manager.LoadAssetAsync("scenes/lobby", AssetBundleLoadAssetOperationFull.LoadBundleOnly, null);
        _world.RunUntil(bundle.IsDone);

        Assert.Null(_world.Manager.LoadAsset<object>("scenes/lobby", "Lobby" + ObjectFile.SceneExtension));
        _world.Host.RunFrame();

        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("LobbyRoot"));
    }

    [Fact]
    public void A_scene_operation_loads_the_scene_once_its_bundle_is_ready()
    {
        _world.Bundle("game/scenes/lobby_5c.pack", [Atlas], ("assets/game/scenes/lobby.scene", """{ "objects": [ { "name": "LobbyRoot" } ] }"""))
            .Bundle(Atlas, ("assets/game/atlas/b.txt", "atlas"))
            .WriteManifest()
            .Start();

        var operation = _world.Manager.LoadLevelAsync("scenes/lobby", "Lobby", isAdditive: false);
        _world.RunUntil(operation.IsDone);
        _world.Host.RunFrame();

        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Info_lines_are_written_only_when_every_line_is_asked_for()
    {
        Standard();
        _world.Manager.LoadAsset<TextAsset>("ui/login", "panel.txt");
        _world.Manager.RemapVariantName("x");
        Assert.DoesNotContain(_world.Host.LogLines.Lines, l => l.Message.StartsWith("[ManifestAssetBundleManager] LoadAsset", StringComparison.Ordinal));
        Assert.Contains("不存在的ab包:game/x.pack", _world.Errors);

        ManifestAssetBundleManager.m_LogMode = LogMode.All;
        _world.Manager.LoadAsset<TextAsset>("ui/login", "panel.txt");
        _world.Manager.UnloadAssetBundle(Login);

        Assert.Contains("[ManifestAssetBundleManager] LoadAsset assetBundleName=ui/login, assetName=panel.txt", _world.Host.LogLines.Messages);
        Assert.Contains($"[ManifestAssetBundleManager] 卸载assetBundleName={Login} 前, m_LoadedAssetBundles.Count=1", _world.Host.LogLines.Messages);
    }

    [Fact]
    public void Without_a_manifest_loads_are_refused()
    {
        var manager = new ManifestAssetBundleManager(null, "file:///nowhere");

        manager.LoadAssetAsync("ui/login", "panel.txt", null);

        Assert.Contains("[ManifestAssetBundleManager] 请先加载初始化AssetBundleManifest,  调用LoadManifest()", _world.Errors);
        Assert.Equal("windows", manager.RemapVariantName("windows"));
    }

    [Fact]
    public void A_failed_protected_read_is_recorded_and_its_operation_reports_done_without_an_asset()
    {
        _world.Missing("game/core_9f.pack").WriteManifest().Start();

        var operation = _world.Manager.LoadAssetAsync("core", "a.txt", typeof(TextAsset));
        _world.RunUntil(operation.IsDone);

        Assert.Null(operation.GetAsset<TextAsset>());
        Assert.StartsWith("加载失败 assetBundleNamegame/core_9f.pack, download.url=file:///", _world.Manager.m_DownloadingErrors["game/core_9f.pack"]);
        Assert.Empty(_world.Manager._loadingAssetList);
    }

    [Theory]
    [InlineData("game/ui/gone_1.pack")]
    [InlineData("game/core_9f.pack")]
    public void A_bundle_that_fails_to_load_ends_the_waits_for_it_with_its_error_logged(string fileName)
    {
        _world.Missing(fileName).WriteManifest().Start();

        var bundleOnly = _world.Resources.StartRoutine(_world.Manager.LoadAssetBundleAsync(fileName));
        var asset = _world.Manager.LoadAssetAsync(fileName, "x.txt", typeof(TextAsset));
        _world.Host.RunUntil(() => bundleOnly.isDone && asset.IsDone(), timeoutSeconds: 5);

        Assert.Null(asset.GetAsset<TextAsset>());
        Assert.True(_world.Manager.m_DownloadingErrors.ContainsKey(fileName));
        Assert.Contains(_world.Errors, e => e == _world.Manager.m_DownloadingErrors[fileName]);
        Assert.Empty(_world.Manager._loadingAssetList);
        Assert.Empty(_world.Manager.m_InProgressOperations);
    }

    [Fact]
    public void A_preload_whose_bundle_is_missing_ends()
    {
        _world.Bundle("game/core_01.pack", ("assets/toolgen/corescripts/a.bytes", "a"))
            .Missing("game/scripts_02.pack")
            .Bundle("game/launcher_03.pack", ("assets/game/launcher/a.txt", "a"))
            .Bundle("game/proto_04.pack", ("assets/game/proto/a.txt", "a"))
            .WriteManifest()
            .Start();
        var progress = new List<(int, int)>();
        _world.Resources.OnUpdateProgress = (done, total) => progress.Add((done, total));

        var preload = _world.Resources.StartRoutine(_world.Resources.Preload());
        _world.Host.RunUntil(() => preload.isDone, timeoutSeconds: 5);

        Assert.Equal([(2, 10), (4, 10), (6, 10)], progress);
        Assert.True(_world.Manager.LoadedAssetBundles.ContainsKey("game/proto_04.pack"));
    }

    [Theory]
    [InlineData("game/../../outside_1.pack")]
    [InlineData("/tmp/outside_1.pack")]
    [InlineData("game/..\\outside_1.pack")]
    public void A_manifest_name_that_leaves_the_data_folder_is_refused(string fileName)
    {
        _world.Bundle(Login, ("assets/game/ui/login/panel.txt", "login")).Missing(fileName).WriteManifest().Start();

        Assert.DoesNotContain(fileName, _world.Manager._allManifest.Values);
        Assert.Null(_world.Manager.RemapVariantName(fileName));
        Assert.Throws<KeyNotFoundException>(() => _world.Manager.LoadAsset<TextAsset>(fileName, "x.txt"));
        Assert.Contains(_world.Errors, e => e.Contains("unsafe bundle name", StringComparison.Ordinal) && e.Contains(fileName, StringComparison.Ordinal));
        Assert.Equal(Login, _world.Manager.RemapVariantName("ui/login"));
    }

    [Fact]
    public void A_bundle_whose_file_was_missing_loads_when_asked_again_after_the_file_arrived()
    {
        const string late = "game/ui/late_1.pack";
        _world.Bundle(Atlas, ("assets/game/atlas/b.txt", "atlas")).Missing(late).WriteManifest().Start();
        var dependencies = new Dictionary<string, string[]> { [late] = [Atlas], [Atlas] = [] };
        _world.Manager.assetBundleManifest = new AssetBundleManifest(dependencies);
        _world.Manager.LoadAssetAsync(late, "x.txt", typeof(TextAsset));
        _world.RunUntil(() => _world.Manager.m_LoadAbOperations.Count == 0);

        _world.Bundle(late, ("assets/game/ui/late/x.txt", "late"));
        var retry = _world.Manager.LoadAssetAsync(late, "x.txt", typeof(TextAsset));
        _world.RunUntil(retry.IsDone);

        Assert.Equal("late", retry.GetAsset<TextAsset>()!.text);
        Assert.Equal([Atlas], _world.Manager.m_Dependencies[late]);
    }

    [Fact]
    public void A_failed_synchronous_protected_read_gives_none_and_logs_the_request_error()
    {
        _world.Missing("game/core_9f.pack").WriteManifest().Start();

        Assert.Null(_world.Manager.LoadAsset<TextAsset>("core", "a.txt"));

        Assert.Contains(_world.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message == "[ResourceManager] Load asset failed: a.txt");
        Assert.Empty(_world.Manager._loadingAssetList);
        Assert.False(_world.Manager.LoadedAssetBundles.ContainsKey("game/core_9f.pack"));
    }
}
