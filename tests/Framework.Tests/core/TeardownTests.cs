/*
 * Runs the real start and restart cycle of the root and inspects what survives it. Apart from the
 * test that destroys a single object, the tests start in the main scene, call App.Restart(true)
 * from inside a frame, and then run frames until the scripts have started the expected number of
 * times. That number is cumulative and includes the first start, so one restart waits for two. The
 * evidence comes from captured log lines, host errors, the disposed flag of the old environment,
 * and the counters of native states.
 */
using Engine;
using Engine.Lua;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.core;

/// <summary>What a teardown of the root leaves behind: Lua-bound components, tables and native Lua states.</summary>
[Collection(SceneCollection.Name)]
public sealed class TeardownTests : IDisposable
{
    /// <summary>
    /// OnDestroy logs through the host, so its line can appear only if the Lua state still runs
    /// when the component goes.
    /// </summary>
    private const string ProbeModule = """
        local M = { args = {} }
        function M.OnDestroy(self) CS.Engine.Log.Info("[Lua] probe destroyed") end
        return M
        """;

    private readonly AppWorld _world = new();

    public TeardownTests() => _world.WriteScript("probe", ProbeModule);

    public void Dispose() => _world.Dispose();

    /// <summary>A Lua-bound component on a new object of the active scene, running the module <paramref name="module"/>.</summary>
    private static LuaTarget AddTarget(string module)
    {
        // The object is inactive while the component is added, so luaFilename is set before
        // activation. Valid is checked straight after SetActive(true), so the module must be bound
        // within that call.
        var holder = new SceneObject(module);
        holder.SetActive(false);
        var target = holder.AddComponent<LuaTarget>();
        target.luaFilename = module;
        holder.SetActive(true);
        Assert.True(target.Valid);
        return target;
    }

    /// <summary>
    /// The counters are shared by the whole process, so tests compare this difference with an
    /// earlier reading and not with a fixed number.
    /// </summary>
    private static long OpenStates => LuaEnvironment.StatesCreated - LuaEnvironment.StatesClosed;

    [Fact]
    public void The_main_scenes_lua_components_are_destroyed_while_their_environment_still_runs()
    {
        _world.StartInMainScene();
        var target = AddTarget("probe");

        _world.RunInFrame(() => App.Restart(true));
        _world.RunUntilLuaStarted(times: 2);

        // Exactly one line rules out both a skipped OnDestroy and a second call of it.
        Assert.Equal(1, _world.Lines.Count("[Lua] probe destroyed"));
        Assert.True(EngineObject.IsNull(target));
        Assert.True(_world.Host.Errors.Count == 0, string.Join("\n", _world.Host.Errors));
    }

    [Fact]
    public void A_failing_on_destroy_still_releases_the_components_table()
    {
        _world.WriteScript("broken", "local M = {}\nfunction M.OnDestroy(self) error('cannot go') end\nreturn M");
        _world.StartInMainScene();
        var target = AddTarget("broken");
        // The table is fetched before the destruction so that its own disposed flag can be read
        // afterwards.
        var table = target.Table!;

        try
        {
            EngineObject.DestroyImmediate(target.gameObject);
        }
        catch (LuaException)
        {
            // The script's error reaches the caller; the table must be let go all the same.
        }

        Assert.False(target.Valid);
        Assert.True(table.IsDisposed);
    }

    [Fact]
    public void A_teardown_outside_the_main_scene_closes_the_native_state()
    {
        _world.StartInMainScene();
        var first = LuaManager.Instance.luaEnv!;
        _world.RunInFrame(() => SceneManager.LoadScene("Other"));
        _world.Host.RunFrame();
        Assert.Equal("Other", SceneManager.GetActiveScene().name);

        _world.RunInFrame(() => App.Restart(true));
        _world.RunUntilLuaStarted(times: 2);

        Assert.True(first.IsDisposed);
        Assert.NotSame(first, LuaManager.Instance.luaEnv);
    }

    [Fact]
    public void A_refused_disposal_is_logged_and_the_state_is_closed_all_the_same()
    {
        // The script must be written before the start that loads it. Init matters for the argument
        // it passes to Keep: the Lua function becomes an Action that host code goes on holding
        // during the teardown.
        _world.WriteMainScript("""
            function Init()
              CS.Engine.Log.Info("[Lua] Init")
              keep = CS.Framework.Tests.core.TeardownTests.Keep(function() end)
            end
            function Free() end
            """);
        _world.StartInMainScene();
        var first = LuaManager.Instance.luaEnv!;
        // A local reference outlives the clearing of the static field and lets the last assertion
        // call the delegate after its state has closed.
        var kept = _kept!;

        _world.RunInFrame(() => App.Restart(true));
        _world.RunUntilLuaStarted(times: 2);
        _kept = null;

        Assert.Contains(_world.Host.Errors, e => e.StartsWith("LuaEnv Dispose InvalidOperationException Exception: ", StringComparison.Ordinal));
        Assert.True(first.IsDisposed);
        Assert.Throws<ObjectDisposedException>(kept);
    }

    /// <summary>
    /// Static because the Lua script reaches Keep through the type name, without an instance of the
    /// test class.
    /// </summary>
    private static Action? _kept;

    /// <summary>Holds a host delegate made from a Lua function, so the environment refuses to be disposed.</summary>
    public static bool Keep(Action callback)
    {
        _kept = callback;
        return true;
    }

    [Fact]
    public void Running_the_scripts_main_again_registers_the_lua_manager_once()
    {
        _world.StartInMainScene();
        var root = AppWorld.Root!;

        _world.RunInFrame(root.RunScriptMain);
        _world.Host.RunFrames(2);
        Assert.Single(root.Managers, m => m is LuaManager);
        // Clearing the lines starts the count again from zero, so the wait below needs no
        // cumulative number, and one Free line means one registered manager.
        _world.Lines.Clear();
        _world.RunInFrame(() => App.Restart(true));
        _world.RunUntilLuaStarted();

        Assert.Equal(1, _world.Lines.Count("[LuaManager] Free"));
    }

    [Fact]
    public void Fifty_restarts_leave_one_live_lua_state()
    {
        _world.StartInMainScene();
        var openAtStart = OpenStates;
        var createdAtStart = LuaEnvironment.StatesCreated;
        for (var restart = 1; restart <= 50; restart++)
        {
            // Every other restart starts from another scene, where the scripts' "Free" is not called.
            if (restart % 2 == 0)
            {
                _world.RunInFrame(() => SceneManager.LoadScene("Other"));
                _world.Host.RunFrame();
            }

            _world.RunInFrame(() => App.Restart(true));
            // The first start counts too, so restart 1 waits for 2 starts and restart 50 for 51.
            _world.RunUntilLuaStarted(times: restart + 1);
        }

        Assert.Equal(50, LuaEnvironment.StatesCreated - createdAtStart);
        // With 50 states created since the baseline, an unchanged difference means that 50 were
        // closed as well.
        Assert.Equal(openAtStart, OpenStates);
        Assert.Empty(_world.Host.Errors);
    }
}
