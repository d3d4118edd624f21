/*
 * Drives the resource manager through loads by path and by bundle name, preloading, script
 * reading, and the restart after repeated failure, against small bundles declared inside the
 * tests. A test adds bundles to _world, writes the manifest, and then either calls Start or runs
 * one of the preload routines instead. Asynchronous work advances through RunUntil, which is
 * handed the condition to wait for. Outcomes are read from callbacks, from the manager's record
 * and operation tables, and from the world's reference counts and log lines. xUnit creates a new
 * instance per test, so _world starts fresh while static members of the loaded classes do not.
 */
using System.Text;
using Engine;
using FW;

namespace Framework.Tests.Assets;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because the tests touch process-wide state such as ResourceManager.packingRules, the
/// StoredSettings store and LuaManager.Instance.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ResourceManagerTests : IDisposable
{
    /// <summary>
    /// Full bundle name as the manifest lists it. Callers leave out the "game/" prefix and the
    /// "_77.pack" ending: "ui/icons" has to resolve to this bundle.
    /// </summary>
    private const string Icons = "game/ui/icons_77.pack";

    private readonly BundleWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The order matters: bundles are declared first, then listed in the manifest, and the manager
    /// starts last. The second asset, silver, is there so a test can tell "present in the bundle"
    /// from "already loaded".
    /// </summary>
    private ResourceManager Started()
    {
        _world.Bundle(Icons, ("assets/game/ui/icons/gold.txt", "gold"), ("assets/game/ui/icons/silver.txt", "silver")).WriteManifest().Start();
        return _world.Resources;
    }

    [Theory]
    [InlineData("ui/icons/gold.txt")]
    [InlineData("UI/Icons/gold.txt")]
    [InlineData("game/ui/icons/gold.txt")]
    [InlineData("Assets/Game/UI/Icons/gold.txt")]
    public void Every_spelling_of_a_path_is_one_asset_record(string path)
    {
        var resources = Started();

        Assert.Equal("gold", resources.Load<TextAsset>(path)!.text);
        // Loads again by the full path after the spelling under test. If a spelling were stored
        // under its own key, this would add a second record and Assert.Single below would fail.
        resources.Load<TextAsset>("Assets/Game/UI/Icons/gold.txt");

        var (key, info) = Assert.Single(resources.assetInfoDict);
        Assert.Equal("assets/game/ui/icons/gold.txt", key);
        Assert.Equal((key, Icons, "gold.txt"), (info.name, info.assetBundleName, info.assetName));
        // Existence here follows the loaded records and ignores case: gold is found in capitals,
        // while silver is reported absent although the same bundle contains it.
        Assert.True(resources.IsFileExist("Assets/Game/UI/Icons/GOLD.txt"));
        Assert.False(resources.IsFileExist("assets/game/ui/icons/silver.txt"));
    }

    [Fact]
    public void An_empty_path_calls_back_with_none_then_logs()
    {
        var resources = Started();
        var calls = new List<(string Path, object? Asset, object? Args)>();

        // No frame runs between this call and the asserts, so the callback has to fire before
        // LoadAsync returns, with the "args" value handed back to it.
        resources.LoadAsync("", (path, asset, args) => calls.Add((path, asset, args)), "args", null);

        Assert.Equal([("", null, "args")], calls);
        Assert.Contains("Load filename=", _world.Errors);
    }

    /// <summary>
    /// Both spellings are treated as configuration paths, but only the capitalised prefix maps to
    /// Assets/Game/ConfigBytes/Hero.txt. The lower-case one finds nothing and yields null without
    /// falling back to the ordinary bundles.
    /// </summary>
    [Theory]
    [InlineData("Config/Hero", "hero")]
    [InlineData("config/Hero", null)]
    public void Configuration_paths_come_from_the_configuration_bundle_at_once(string path, string? expected)
    {
        var resources = Started();
        resources.configAssetBundle = AssetBundle.Open(
            new BundleWriter().Add("Assets/Game/ConfigBytes/Hero.txt", AssetKind.Text, Encoding.UTF8.GetBytes("hero")).ToArray(), "config");
        // A starting value that is not null separates a callback that delivered null from a
        // callback that never ran.
        object? received = "not called";

        resources.LoadAsync(path, (_, asset, _) => received = asset);

        Assert.Equal(expected, received);
        // A configuration load leaves no trace in the normal machinery: no asset record, no
        // running operation and no loaded bundle.
        Assert.Empty(resources.assetInfoDict);
        Assert.Empty(_world.Manager.m_InProgressOperations);
        Assert.Empty(_world.Manager.LoadedAssetBundles);
    }

    [Fact]
    public void A_cached_load_answers_before_returning_and_counts_two()
    {
        var resources = Started();
        object? first = null;
        resources.LoadAsync("assets/game/ui/icons/gold.txt", (_, asset) => first = asset);
        _world.RunUntil(() => first is not null);

        object? second = null;
        // There is no RunUntil after this second load, so a cached asset must be delivered before
        // the call returns; otherwise second would still be null.
        resources.LoadAsync("assets/game/ui/icons/gold.txt", (_, asset) => second = asset);

        Assert.Same(first, second);
        var record = resources.GetLoadedAssetBundleCache(Icons, "gold.txt", resources.tmpObjType)!;
        // Two loads give referencedCount 2, but the asset was created once, so createCount stays
        // 1. The bundle itself is also held once, not once per load.
        Assert.Equal((2, 1), (record.referencedCount, record.createCount));
        Assert.Equal(1, _world.ReferenceCount(Icons));
    }

    [Fact]
    public void A_missing_asset_reaches_the_callback_as_none_after_the_error()
    {
        var resources = Started();
        var called = false;
        object? received = "x";

        // The flag is set together with the asset because null is the expected result and so
        // cannot serve as the sign that the callback ran.
        resources.LoadAsync("assets/game/ui/icons/none.png", (_, asset) => (called, received) = (true, asset));
        _world.RunUntil(() => called);

        Assert.Null(received);
        Assert.Contains(_world.Errors, e => e.StartsWith("AssetManager_AssetBundle OnLoadAssetAsync obj=null, operation=[AssetBundleLoadAssetOperationFull]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shared_operation_is_handed_out_once_per_path_and_counted()
    {
        var resources = Started();
        resources.Load<TextAsset>("ui/icons/gold.txt");

        // The spellings differ in case, yet both calls return one operation. Its count of 2 comes
        // from these two calls; the synchronous Load above does not add to it.
        var first = resources.LoadOperation("Assets/Game/UI/Icons/gold.txt");
        var second = resources.LoadOperation("assets/game/ui/icons/gold.txt");

        Assert.Same(first, second);
        Assert.Equal(2, first.referencedCount);
        _world.RunUntil(first.IsDone);
        Assert.Equal("gold", first.GetAsset<TextAsset>()!.text);
    }

    [Fact]
    public void Preload_reports_its_three_progress_steps_in_order()
    {
        _world.Bundle("game/core_0c.pack", ("assets/toolgen/corescripts/a.bytes", "a"))
            .Bundle("game/scripts_0d.pack", ("assets/toolgen/gamescripts/main.bytes", "b"))
            .Bundle("game/launcher_0e.pack", ("assets/game/launcher/packingrules.tpl",
                """{ "objects": [ { "name": "PackingRules", "components": [ { "type": "FW.PackingRules", "fields": { "ABExtention": ".pack" } } ] } ] }"""))
            .Bundle("game/proto_0f.pack", ("assets/game/proto/game.bytes", "p"))
            .WriteManifest();
        var resources = _world.Resources;
        var progress = new List<(int, int)>();
        // Must be assigned before the routine starts, or the early steps could be missed.
        resources.OnUpdateProgress = (done, total) => progress.Add((done, total));

        var routine = resources.StartRoutine(resources.Preload());
        _world.RunUntil(() => routine.isDone);

        // Progress is reported as done out of 10 in steps of two, and the last report seen here is
        // 6, so a listener must not wait for done to equal total as the sign of completion.
        Assert.Equal([(2, 10), (4, 10), (6, 10)], progress);
        Assert.Equal(".pack", ResourceManager.packingRules!.ABExtention);
        Assert.All(["game/core_0c.pack", "game/scripts_0d.pack", "game/launcher_0e.pack", "game/proto_0f.pack"],
            name => Assert.True(_world.Manager.LoadedAssetBundles.ContainsKey(name)));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Scripts_are_read_out_of_the_scripts_bundle()
    {
        _world.Bundle("game/scripts_0d.pack", ("assets/toolgen/gamescripts/main.bytes", "function Init() end")).WriteManifest().Start();
        IScriptSource source = _world.Resources;

        // updateScriptPath turns "Main" into a path that resolves to main.bytes in the scripts
        // bundle, and the source returns raw bytes which the caller decodes.
        Assert.Equal("function Init() end", Encoding.UTF8.GetString(source.LoadScriptAsset(LuaManager.updateScriptPath("Main"))!));
        Assert.True(source.IsAssetBundleContains("assets/toolgen/gamescripts/main.bytes"));
        Assert.False(source.IsAssetBundleContains("assets/toolgen/gamescripts/other.bytes"));
    }

    [Fact]
    public void The_lua_manager_runs_main_and_requires_core_modules_out_of_the_bundles()
    {
        // The "core." prefix sends require to the corescripts folder, where the module name is
        // matched as util.bytes. Since inits is set inside Init, the value 42 (21 doubled) proves
        // that the module was loaded and that Init was called, not merely defined.
        _world.Bundle("game/scripts_0d.pack", ("assets/toolgen/gamescripts/main.bytes", "local util = require('core.Util')\nfunction Init() inits = util.twice(21) end"))
            .Bundle("game/core_0c.pack", ("assets/toolgen/corescripts/util.bytes", "return { twice = function(x) return x * 2 end }"))
            .WriteManifest()
            .Start();
        var root = new SceneObject("AppRoot");
        var lua = LuaManager.Instance;
        try
        {
            // A single MoveNext runs the routine up to its first yield, which is enough for
            // RunScriptMain to work.
            lua.Init(root).MoveNext();
            lua.RunScriptMain();

            Assert.Equal("42", lua.GetString("inits"));
            Assert.Equal(2, _world.ReferenceCount("game/scripts_0d.pack"));
        }
        finally
        {
            // Runs even when an assert fails, because LuaManager.Instance would otherwise carry
            // its environment into later tests. The null check covers a failure before the
            // environment was created.
            lua.luaEnv?.Dispose();
            Engine.Lua.LuaEnvironment.ClearShared();
            LuaManager.Release();
            Engine.Object.DestroyImmediate(root);
        }
    }

    [Fact]
    public void Loading_everything_is_refused_with_a_warning()
    {
        var resources = Started();

        // The path names a bundle that exists, so the null result and the warning come from the
        // refusal itself and not from a missing asset.
        Assert.Null(resources.LoadAll("ui/icons"));
        Assert.Contains(_world.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message == "[ResourceManager] Load asset failed: ui/icons");
    }

    [Fact]
    public void A_second_failure_of_one_protected_bundle_resets_the_extraction_and_restarts()
    {
        using var settings = new TemporaryFolder();
        // Points the settings at a temporary file so the test cannot alter stored ones. The
        // finally block detaches the store before the folder is disposed, since the using variable
        // is released when the method ends.
        StoredSettings.UseStore(new SettingsStore(settings.File("settings.json")));
        try
        {
            StoredSettings.SetInt(ResourceManager.ExtractSettingKey, 1);
            _world.Missing("game/core_9f.pack").WriteManifest().Start();
            var first = _world.Manager.LoadAssetAsync("core", "a.txt", null);
            // The first load has to finish failing before the second is requested, so that the
            // second counts as a new attempt.
            _world.RunUntil(first.IsDone);

            _world.Manager.LoadAssetAsync("core", "a.txt", null);
            _world.RunUntil(() => _world.Host.LogLines.Contains("ResourceManager Update : "));

            // The default of -1 tells a key that was written as 0 from a key that is absent.
            Assert.Equal(0, StoredSettings.GetInt(ResourceManager.ExtractSettingKey, -1));
            Assert.Contains("----Restart------", _world.Host.LogLines.Messages);
        }
        finally
        {
            StoredSettings.UseStore(null);
        }
    }

    [Fact]
    public void The_loader_preparation_loads_the_launcher_and_configuration_bundles()
    {
        // The launcher bundle deliberately lacks PackingRules.tpl. The routine must still complete
        // and load both bundles, logging an error and leaving the rules null.
        _world.Bundle("game/launcher_0e.pack", ("assets/game/launcher/welcome.tpl", """{ "objects": [ { "name": "Welcome" } ] }"""))
            .Bundle("game/fwconfig_01.pack", ("assets/fwconfig/fwconfig.asset", """{ "FWConfigData": [] }"""))
            .WriteManifest();
        var resources = _world.Resources;

        var routine = resources.StartRoutine(resources.PreloadForLoader());
        _world.RunUntil(() => routine.isDone);

        Assert.True(_world.Manager.LoadedAssetBundles.ContainsKey("game/launcher_0e.pack"));
        Assert.True(_world.Manager.LoadedAssetBundles.ContainsKey("game/fwconfig_01.pack"));
        Assert.Contains(_world.Errors, e => e.StartsWith("[ResourceManager] LoadPackingRules: the packing rules object could not be loaded: Assets/Game/Launcher/PackingRules.tpl", StringComparison.Ordinal));
        // This is a static value that the full preload test fills in, so null also shows that
        // nothing from an earlier test is still visible.
        Assert.Null(ResourceManager.packingRules);
    }

    [Fact]
    public void Uncached_and_scene_loads_report_through_their_callbacks()
    {
        _world.Bundle(Icons, ("assets/game/ui/icons/gold.txt", "gold"))
            .Bundle("game/scenes/lobby_5c.pack", ("assets/game/scenes/lobby.scene", """{ "objects": [ { "name": "LobbyRoot" } ] }"""))
            .WriteManifest()
            .Start();
        var resources = _world.Resources;
        var calls = new List<string>();

        resources.LoadAssetAsync("ui/icons", "gold.txt", typeof(TextAsset), (bundle, asset, obj, args) => calls.Add($"{bundle} {asset} {(obj as TextAsset)?.text} {args}"), "a");
        resources.LoadLevelAsync("scenes/lobby", "Lobby", false, (bundle, level, args) => calls.Add($"{bundle} {level} {args}"), "b");
        _world.RunUntil(() => calls.Count == 2);

        // The two loads may finish in either order, so the calls are sorted before comparing.
        Assert.Equal(new[] { "scenes/lobby Lobby b", "ui/icons gold.txt gold a" }, calls.Order());
        // This form of load goes around the asset cache, so it leaves no cache entry behind.
        Assert.Empty(resources.LoadedAssetBundleCacheList);
        // One more frame passes before the active scene is read, so the scene need not be active
        // yet when its callback fires.
        _world.Host.RunFrame();
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Scripts_load_through_the_two_argument_callback_form()
    {
        var resources = Started();
        using var lua = new Engine.Lua.LuaEnvironment();

        // The Lua function takes two parameters, so the call must bind to the two-argument
        // callback form. The variable got is global and stays nil until the callback runs, which
        // is why the wait below tests for a string.
        lua.DoString("""
            CS.FW.ResourceManager.Instance:LoadAsync("assets/game/ui/icons/gold.txt", function(path, asset) got = path .. "=" .. asset.text end)
            """);
        _world.RunUntil(() => lua.DoString("return got")[0] is string);

        Assert.Equal("assets/game/ui/icons/gold.txt=gold", lua.DoString("return got")[0]);
    }
}
