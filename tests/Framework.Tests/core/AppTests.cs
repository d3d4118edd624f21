/*
 * Checks the life of the App root from scene start through account switch and restart to teardown,
 * including managers that fail. Most tests start an AppWorld, run frames until a condition holds,
 * and compare the log lines that Sequence filters out, so the wording and order of those lines are
 * part of what is tested. Tests of FreeManagers use DetachedRoot instead and call the steps
 * themselves. FailingManager supplies the errors.
 */
using System.Collections;
using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.core;

[Collection(SceneCollection.Name)]
public sealed class AppTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host,
    /// folder and log, and Dispose takes them down again.
    /// </summary>
    private readonly AppWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheMainSceneStartsTheRootTheManagersAndTheLuaEntryInOrder()
    {
        _world.StartInMainScene();

        Assert.Equal(
            [
                "[Main] Start",
                "[App] Register Managers",
                "----RegisterManagers----",
                "[App] LoadSDK",
                "[App] Init Managers",
                "[TimeManager] Init",
                "[ResourceManager] Init",
                "[CoroutineManager] Init",
                "[NetworkManager] Init",
                "[l10nManager] Init",
                "[ConfigManager] Init",
                "[App] OnAppInited",
                "[App] RegisterLuaManager",
                "[LuaManager] Init",
                "[LuaManager] Init LuaEnv",
                "[Lua] Init",
            ],
            _world.Sequence());

        var root = AppWorld.Root!;
        Assert.True(root.IsManagersInited);
        Assert.Equal(
            [typeof(TimeManager), typeof(ResourceManager), typeof(CoroutineManager), typeof(NetworkManager), typeof(l10nManager), typeof(ConfigManager), typeof(LuaManager)],
            root.Managers.Select(m => m!.GetType()));
        // The managers hang below the root and go with it. The SDK manager sits under a separate
        // root object, which lets it outlive an account switch.
        Assert.All(root.Managers, m => Assert.Same(root.transform, ((Component)m!).transform.parent));
        Assert.Same(SceneObject.Find(App.SdkRootName)!.transform, SdkManager.Instance.transform.parent);
        // Equal frame numbers mean that the Lua entry is called in the same frame in which the
        // root reports itself ready, with no frame in between.
        Assert.Equal(_world.Lines.FrameOf("[App] OnAppInited"), _world.Lines.FrameOf("[Lua] Init"));
    }

    [Fact]
    public void MainWithAnExistingRootCreatesNoSecondRootAndSubscribesNothing()
    {
        // Loading the root before the scene means that Main finds one already there when it
        // starts.
        var launcherRoot = App.LoadApp();
        SceneManager.LoadScene("Main");
        _world.Host.RunUntil(() => launcherRoot.IsManagersInited);
        _world.Host.RunFrames(3);

        Assert.Single(EngineObject.FindObjectsOfType<App>());
        Assert.Equal(0, _world.Lines.Count("[App] OnAppInited"));
        // Six rather than the seven of a normal start: LuaManager is registered only after the
        // "[App] OnAppInited" step, which does not happen here.
        Assert.Equal(6, launcherRoot.Managers.Count);
        Assert.False(LuaManager.HasInstance && LuaManager.Instance.luaEnv is not null);
    }

    [Fact]
    public void AnAccountSwitchKeepsTheSdkAndTheNextRootSkipsItsSetUp()
    {
        _world.StartInMainScene();
        var sdkRoot = SceneObject.Find(App.SdkRootName)!;
        var sdk = SdkManager.Instance;

        _world.RunInFrame(App.SwitchAccount);
        // The log is not cleared, so the first start already counts as one "[Lua] Init". Waiting
        // for two is what waits for the second start.
        _world.RunUntilLuaStarted(times: 2);

        Assert.Equal(1, _world.Lines.Count("[App] LoadSDK"));
        Assert.Equal(1, _world.Lines.Count("[Lua] Free"));
        Assert.Same(sdkRoot, SceneObject.Find(App.SdkRootName));
        Assert.Same(sdk, SdkManager.Instance);
        // The restart flag must be back to false once the new root is up, or it would still be set
        // for a later start.
        Assert.False(App.isRestart);
        Assert.Single(EngineObject.FindObjectsOfType<App>());
    }

    [Fact]
    public void RestartFreesTheSdkAndBothArgumentsRestartAlike()
    {
        _world.StartInMainScene();
        var cycles = new List<string[]>();
        foreach (var argument in new[] { true, false })
        {
            var sdkRoot = SceneObject.Find(App.SdkRootName);
            // Cleared in each round so that RunUntilLuaStarted waits for the Init of this restart,
            // and the recorded cycle holds no lines of the previous one.
            _world.Lines.Clear();

            _world.RunInFrame(() => App.Restart(argument));
            _world.RunUntilLuaStarted();

            // The C# reference is still held here, so the engine's own null check is needed to see
            // that the object behind it was destroyed.
            Assert.True(EngineObject.IsNull(sdkRoot));
            Assert.NotNull(SceneObject.Find(App.SdkRootName));
            cycles.Add(_world.Sequence().ToArray());
        }

        Assert.Equal(cycles[0], cycles[1]);
        // The first six lines fix the teardown order: Lua is freed first, then the SDK, then the
        // managers from index 0. Freeing Lua later would let scripts run against managers that are
        // already gone.
        Assert.Equal(
            ["----Restart------", "[Lua] Free", "----OnSdkDestroy------", "[App] Free Managers", "[App] FreeManagers index :0", "[TimeManager] Free"],
            cycles[0].Take(6));
        Assert.Contains("[App] LoadSDK", cycles[0]);
        Assert.Equal("[Lua] Init", cycles[0][^1]);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, KeyCode.Escape, "1")]
    [InlineData(RuntimePlatform.Android, KeyCode.Home, "1")]
    [InlineData(RuntimePlatform.Android, KeyCode.Space, "")]
    [InlineData(RuntimePlatform.LinuxPlayer, KeyCode.Escape, "")]
    [InlineData(RuntimePlatform.IPhonePlayer, KeyCode.Home, "")]
    public void ExitKeysCallTheScriptsExitOnAndroidOnly(RuntimePlatform platform, KeyCode key, string exits)
    {
        // The platform is set before the start and restored when the method ends, which is before
        // xUnit disposes the world.
        using var _ = _world.UsePlatform(platform);
        _world.StartInMainScene();

        _world.Host.Backend.PressKey(key);
        _world.Host.RunFrames(2);

        // The world's script raises the Lua global "exits" in Exit. One key press gives "1"
        // although two frames run, and a global that was never set reads as an empty string.
        Assert.Equal(exits, LuaManager.Instance.GetString("exits"));
    }

    [Fact]
    public void ExitKeysBeforeTheLuaEnvironmentExistsCallNothing()
    {
        using var _ = _world.UsePlatform(RuntimePlatform.Android);
        // The root is loaded without the Main scene, so its managers get ready but nothing
        // registers the Lua manager.
        var root = App.LoadApp();
        _world.Host.RunUntil(() => root.IsManagersInited);

        _world.Host.Backend.PressKey(KeyCode.Escape);
        _world.Host.RunFrames(2);

        Assert.Empty(_world.Host.Errors);
        Assert.False(LuaManager.HasInstance);
    }

    [Fact]
    public void AFailingManagerInitStopsTheStartAndTheCallbackNeverRuns()
    {
        var root = App.LoadApp();
        var invoked = false;
        root.OnInitedCallback += () => invoked = true;
        // Added before any frame runs. The missing "[TimeManager] Init" line below shows that this
        // manager is reached first and that its failure stops those after it.
        root.AddManager(new FailingManager());

        _world.Host.RunFrames(10);

        Assert.False(invoked);
        Assert.False(root.IsManagersInited);
        Assert.Contains(_world.Host.Errors, e => e.Contains("manager would not start", StringComparison.Ordinal));
        Assert.Equal(0, _world.Lines.Count("[TimeManager] Init"));
    }

    [Fact]
    public void FreeManagersLogsEveryIndexSkipsEmptyEntriesAndReleasesTheSingletons()
    {
        var app = DetachedRoot();
        var time = TimeManager.Instance;
        app.AddManager(time);
        // An empty entry still uses up an index: "index :1" is logged with no Free line after it,
        // and the loop goes on to index 2.
        app.AddManager(null);
        app.AddManager(ConfigManager.Instance);

        app.FreeManagers();

        Assert.Equal(
            ["[App] Free Managers", "[App] FreeManagers index :0", "[TimeManager] Free", "[App] FreeManagers index :1",
             "[App] FreeManagers index :2", "[ConfigManager] Free", "[App] UnregisterManagers"],
            _world.Sequence());
        Assert.Empty(app.Managers);
        Assert.False(TimeManager.HasInstance);
        Assert.False(ConfigManager.HasInstance);
    }

    [Fact]
    public void AFailingFreeStopsTheReleaseAndLeavesTheRestRegistered()
    {
        var app = DetachedRoot();
        app.AddManager(TimeManager.Instance);
        app.AddManager(new FailingManager());
        app.AddManager(ConfigManager.Instance);

        app.FreeManagers();

        // The failure at index 1 ends the loop: index 2 and the closing "[App] UnregisterManagers"
        // line never appear. The list keeps its three entries, and even TimeManager, whose Free
        // already ran, keeps its singleton.
        Assert.Equal(
            ["[App] Free Managers", "[App] FreeManagers index :0", "[TimeManager] Free", "[App] FreeManagers index :1"],
            _world.Sequence());
        var error = Assert.Single(_world.Host.Errors);
        Assert.StartsWith("FreeManagers Exception: manager broke\n", error, StringComparison.Ordinal);
        Assert.Equal(3, app.Managers.Count);
        Assert.True(TimeManager.HasInstance);
        Assert.True(ConfigManager.HasInstance);
    }

    [Fact]
    public void AFailingLuaFreeIsLoggedAndTheTeardownGoesOn()
    {
        // The script must be replaced before the start, because the Lua environment loads it then.
        // Its Init still logs the line that StartInMainScene waits for.
        _world.WriteMainScript("function Init() CS.Engine.Log.Info('[Lua] Init') end\nfunction Free() error('no free today') end");
        _world.StartInMainScene();
        var root = AppWorld.Root;

        _world.RunInFrame(App.UnloadApp);
        _world.Host.RunFrames(2);

        Assert.Contains(_world.Host.Errors, e => e.StartsWith("LuaManager Run Free Script Exception: ", StringComparison.Ordinal) && e.Contains("no free today", StringComparison.Ordinal));
        Assert.Contains("[App] UnregisterManagers", _world.Sequence());
        Assert.True(EngineObject.IsNull(root));
    }

    // A root whose start sequence never runs, so the test drives its steps.
    private static App DetachedRoot()
    {
        // The order matters: the object is switched off before the component is added, so the App
        // component never sits on an active object.
        var holder = new SceneObject(App.RootName);
        holder.SetActive(false);
        return holder.AddComponent<App>();
    }

    private sealed class FailingManager : IManager
    {
        public IEnumerator Init(SceneObject parent)
        {
            // The yield puts the throw into the second step, so the error arises while the start
            // sequence is already under way and not at the first call.
            yield return null;
            throw new InvalidOperationException("manager would not start");
        }

        public void Free() => throw new InvalidOperationException("manager broke");
    }
}
