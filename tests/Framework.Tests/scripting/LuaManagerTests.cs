/*
 * Tests the manager that owns the shared Lua environment and is the host's way into scripts. The
 * constructor points it at a temporary script folder, and most tests then take the first step of
 * Init, which creates the environment. Scripts record what happened in global variables, which the
 * tests read back as strings or results. Script failures are expected in the host's error list,
 * not as exceptions. Disposing the host ends each test, and one test relies on starting without an
 * environment.
 */
using Engine;
using Engine.Lua;
using FW;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.scripting;

[Collection(SceneCollection.Name)]
public sealed class LuaManagerTests : IDisposable
{
    private readonly TempDirectory _scripts = new();
    /// <summary>
    /// Initializers run in order, so the engine host exists before the root object is created in
    /// it.
    /// </summary>
    private readonly EngineTestHost _host = new();
    private readonly SceneObject _root = new("AppRoot");
    private readonly LuaManager _manager;

    public LuaManagerTests()
    {
        // Set before the manager is first used, so that its scripts come from the temporary
        // folder.
        LuaManager.ScriptSource = new FolderScriptSource(_scripts.Path);
        _manager = LuaManager.Instance;
    }

    public void Dispose()
    {
        _host.Dispose();
        _scripts.Dispose();
    }

    /// <summary>
    /// Names are lower-cased, lose a trailing ".lua" and have dots turned into slashes. A "core"
    /// segment selects corescripts and is dropped wherever it stands, so "game.core.x" gives
    /// corescripts/game/x.bytes.
    /// </summary>
    [Theory]
    [InlineData("Main", "assets/toolgen/gamescripts/main.bytes")]
    [InlineData("Main.lua", "assets/toolgen/gamescripts/main.bytes")]
    [InlineData("MAIN", "assets/toolgen/gamescripts/main.bytes")]
    [InlineData("ui.Login.lua", "assets/toolgen/gamescripts/ui/login.bytes")]
    [InlineData("core.Util", "assets/toolgen/corescripts/util.bytes")]
    [InlineData("game.core.x", "assets/toolgen/corescripts/game/x.bytes")]
    public void ModuleNamesMapToScriptAssetPaths(string module, string assetPath) =>
        Assert.Equal(assetPath, LuaManager.updateScriptPath(module));

    [Fact]
    public void TheEnvironmentExistsAfterTheFirstStepAndEveryEntryCallRerunsTheMainScript()
    {
        // The counters keep their value across runs because globals survive; "or 0" covers the
        // first run.
        WriteScript("gamescripts/main.bytes", "runs = (runs or 0) + 1\nfunction Init() inits = (inits or 0) + 1 end");

        var steps = _manager.Init(_root);
        // Calling Init only creates the iterator. Nothing runs until the first MoveNext.
        Assert.Null(_manager.luaEnv);
        steps.MoveNext();
        Assert.NotNull(_manager.luaEnv);
        Assert.Same(LuaEnvironment.Shared, _manager.luaEnv);

        _manager.RunScriptMain();
        _manager.RunScriptMain();

        // Two entry calls give 2 for both counters: the script body runs again each time, and so
        // does its Init function.
        Assert.Equal("2", _manager.GetString("runs"));
        Assert.Equal("2", _manager.GetString("inits"));
        Assert.False(steps.MoveNext());
    }

    [Fact]
    public void RequireFindsModulesThroughTheScriptAssets()
    {
        WriteScript("gamescripts/ui/login.bytes", "return { title = 'login' }");
        WriteScript("corescripts/util.bytes", "return { twice = function(x) return x * 2 end }");
        _manager.Init(_root).MoveNext();

        // The two modules come from different folders, and 21 doubled is joined to the title as
        // "login42".
        var results = _manager.SimpleDoString("return require('ui.Login').title .. require('core.Util').twice(21)", "probe");

        Assert.Equal("login42", Assert.Single(results!));
        // A failed require comes back as null and is logged, so callers have to treat null as
        // "failed or returned nothing".
        Assert.Null(_manager.SimpleDoString("return require('missing.module')", "probe"));
        Assert.Contains(_host.Errors, e => e.Contains("missing.module", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryNewEnvironmentHasTheNativeModulesAndTheTypesTable()
    {
        _manager.Init(_root).MoveNext();

        // No script files are written here, so all three modules must come with the environment.
        // The point passes through protobuf encoding and decoding before it becomes JSON.
        var results = _manager.SimpleDoString(
            """
            local json, pb, protoc = require('rapidjson'), require('pb'), require('protoc')
            assert(protoc.new():load('syntax = "proto3"; message Point { int32 x = 1; }'))
            local point = pb.decode('Point', pb.encode('Point', { x = 7 }))
            return json.encode({ x = point.x }), Types.LuaTarget[1]
            """,
            "probe");

        Assert.Equal(["{\"x\":7}", "FW.LuaTarget"], results!);
    }

    [Fact]
    public void ScriptsCallTheTweeningShortcutsAsMethodsOfTheTypesTheyExtend()
    {
        _manager.Init(_root).MoveNext();
        var image = new SceneObject("Tinted", typeof(Engine.UI.RectTransform)).AddComponent<Engine.UI.Image>();
        // Host objects are placed in Lua globals so that the script can call extension methods on
        // them with the colon syntax.
        _manager.luaEnv!.Global["image"] = image;
        _manager.luaEnv.Global["moved"] = new SceneObject("Moved").transform;

        var results = _manager.SimpleDoString(
            """
            local fade = image:DOFade(0.5, 1)
            local move = moved:DOMove(CS.Engine.Vector3(1, 2, 3), 1)
            return fade ~= nil, move ~= nil
            """,
            "probe");

        Assert.Equal([true, true], results!);
        Assert.Contains(typeof(Engine.UI.TweenModuleUI), LuaBindingConfig.ExtensionClasses);
        Assert.Contains(typeof(ShortcutExtensions), LuaBindingConfig.ExtensionClasses);
    }

    [Fact]
    public void FailuresAreLoggedAndCallsWithoutTargetsDoNothing()
    {
        WriteScript("gamescripts/broken.bytes", "error('broken on purpose')");
        _manager.Init(_root).MoveNext();

        _manager.SafeDoScript("broken", "ignored");
        // A script that cannot be found gives null and a log entry that names it.
        Assert.Null(_manager.SimpleDoScript("absent"));
        Assert.Contains(_host.Errors, e => e.Contains("broken on purpose", StringComparison.Ordinal));
        Assert.Contains(_host.Errors, e => e.Contains("absent", StringComparison.Ordinal));

        // Gives the global a value that is not a function, a case apart from a name that does not
        // exist; both calls return null.
        _manager.SimpleDoString("notAFunction = 5", "probe");
        Assert.Null(_manager.CallFunction("notAFunction"));
        Assert.Null(_manager.CallFunction("noSuchGlobal"));

        Action? kept = () => { };
        var before = kept;
        // The missing table leaves the caller's delegate untouched instead of setting it to null.
        _manager.GetFunction("noSuchTable", "tick", ref kept);
        Assert.Same(before, kept);
    }

    [Fact]
    public void FocusGainCallsTheEntryModuleAndFocusLossDoesNot()
    {
        WriteScript("gamescripts/main.bytes", "function OnAppFocus() focused = (focused or 0) + 1 end");
        _manager.Init(_root).MoveNext();

        // Focus is lost for two frames and then regained, so a count of 1 shows that only the gain
        // reached the script.
        _host.Backend.HasFocus = false;
        _host.RunFrames(2);
        _host.Backend.HasFocus = true;
        _host.RunFrames(2);

        Assert.Equal("1", _manager.GetString("focused"));
    }

    [Fact]
    public void TheScheduleFunctionRunsEveryFrameUntilUnsetAndAMissingTableKeepsIt()
    {
        _manager.Init(_root).MoveNext();
        _manager.SimpleDoString("Scheduler = { tick = function() ticks = (ticks or 0) + 1 end }", "probe");
        var coroutines = CoroutineManager.Instance;
        try
        {
            coroutines.SetLuaSchedule("Scheduler", "tick");
            // The table does not exist, so the function set just before stays in place and goes on
            // ticking.
            coroutines.SetLuaSchecule("NoSuchTable", "tick");
            _host.RunFrames(3);
            // One tick per frame: three frames give 3, and the two frames after unsetting add
            // nothing.
            Assert.Equal("3", _manager.GetString("ticks"));

            coroutines.UnSetLuaSchedule();
            _host.RunFrames(2);
            Assert.Equal("3", _manager.GetString("ticks"));
        }
        finally
        {
            // Repeated here in case an assertion failed before the first call; unsetting twice
            // does no harm.
            coroutines.UnSetLuaSchedule();
            CoroutineManager.Release();
            // Finalizers of what was just released run now, while the test host still exists, and
            // not at some later point during another test.
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    [Fact]
    public void WithoutAnEnvironmentEveryCallIsANoOp()
    {
        Assert.Null(_manager.luaEnv);
        _manager.RunScriptMain();
        Assert.Null(_manager.CallMethod("Main", "Init"));
        Assert.Null(_manager.SimpleDoString("return 1", "probe"));
        // GetString gives an empty string here, unlike the other calls, which give null.
        Assert.Equal("", _manager.GetString("anything"));
        // None of the calls above may create the shared environment as a side effect.
        Assert.False(LuaEnvironment.HasShared);
    }

    private void WriteScript(string relativePath, string source)
    {
        // Paths are given in the lower-case form with .bytes that module names map to, so the
        // folder source can find them directly.
        var file = Path.Combine(_scripts.Path, "assets/toolgen", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, source);
    }
}
