/*
 * Checks calls that cross between Lua and the host through delegates, in both directions. Lua
 * functions are turned into host delegates either implicitly, as arguments of the Counter sample's
 * methods, or explicitly through Cast and Get. Further tests follow errors through nested host and
 * Lua frames, and callbacks inside coroutines. An environment refuses disposal while delegates
 * into it are alive, which shapes both the cleanup and the last test.
 */
using Engine.Lua.Tests.Samples;

namespace Engine.Lua.Tests;

public sealed class DelegateTests : IDisposable
{
    private const string Counter = "CS.Engine.Lua.Tests.Samples.Counter";
    private readonly LuaEnvironment _env = new();

    public void Dispose()
    {
        // Delegates cast during a test may be unreachable but not yet collected. Collecting them
        // first keeps Dispose from being refused on their account.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _env.Dispose();
    }

    /// <summary>
    /// Each chunk goes through string.Format, so {0} becomes the Counter path and any other brace
    /// would have to be doubled. In the MovePoint case the callback changes the point and hands it
    /// back, which turns X from 1 into 2.
    /// </summary>
    [Theory]
    [InlineData("return {0}.Apply(function(x) return x * 3 end, 7)", 21L)]
    [InlineData("return {0}.Join(function(a, b) return a .. b end)", "ab")]
    [InlineData("local p = {0}.MovePoint(function(p) p.X = p.X + 1 return p end, CS.Engine.Lua.Tests.Samples.Point2(1, 2)) return p.X", 2.0)]
    [InlineData("local hit = 0 {0}.Run(function() hit = hit + 1 end) return hit", 1L)]
    public void Lua_functions_become_host_delegates(string chunk, object expected) =>
        Assert.Equal(expected, _env.DoString(string.Format(chunk, Counter))[0]);

    [Fact]
    public void Typed_casts_of_several_shapes_call_back_into_lua()
    {
        var functions = _env.DoString("return function(a, b) return a + b end, function(p) return p.X * 2 end, function(s) last = s end");
        using var add = (LuaFunction)functions[0]!;
        using var doubleX = (LuaFunction)functions[1]!;
        using var store = (LuaFunction)functions[2]!;
        Assert.Equal(5.5, add.Cast<Func<double, double, double>>()(2, 3.5));
        // One Lua function can be cast to several signatures; each delegate converts arguments and
        // result by its own types.
        Assert.Equal(8L, add.Cast<Func<int, long, long>>()(3, 5));
        Assert.Equal(3f, doubleX.Cast<Func<Point2, float>>()(new Point2(1.5f, 0)));
        store.Cast<Action<string>>()("kept");
        Assert.Equal("kept", _env.Global["last"]);
        // Casting again to the same type yields the same delegate instance, not a new wrapper.
        Assert.Same(add.Cast<Func<double, double, double>>(), add.Cast<Func<double, double, double>>());
    }

    [Fact]
    public void Table_fields_read_as_callback_types()
    {
        _env.DoString("Main = { OnText = function(a, b) return a .. '/' .. b end, OnFlag = function(n, flag) last = tostring(n) .. tostring(flag) end }");
        using var main = (LuaTable)_env.Global["Main"]!;
        Assert.Equal("x/y", main.Get<Func<string, string, string>>("OnText")("x", "y"));
        // The delegate has no result, so the callback leaves its proof in the global 'last'.
        main.Get<Action<uint, bool>>("OnFlag")(7, true);
        Assert.Equal("7true", _env.Global["last"]);
    }

    [Fact]
    public void Host_delegates_keep_identity_through_lua()
    {
        Func<int, int> square = x => x * x;
        _env.Global["square"] = square;
        Assert.Equal(49L, _env.DoString("return " + Counter + ".Apply(square, 7)")[0]);
        // Reading the global gives back the very delegate that was stored, not one that wraps a
        // Lua function.
        Assert.Same(square, _env.Global["square"]);
    }

    [Fact]
    public void Host_delegates_are_callable_from_lua()
    {
        _env.Global["twice"] = new Func<int, int>(x => x * 2);
        Assert.Equal(42L, _env.DoString("return twice(21)")[0]);
    }

    [Fact]
    public void Lua_error_inside_a_delegate_reaches_the_host_with_traceback()
    {
        // The chunk name "cb" is what appears in the error position checked below.
        using var function = (LuaFunction)_env.DoString("return function(x) if x > 1 then error('too big') end return x end", "cb")[0]!;
        var callback = function.Cast<Func<int, int>>();
        Assert.Equal(1, callback(1));
        var error = Assert.Throws<LuaException>(() => callback(2));
        Assert.Equal("[string \"cb\"]:1: too big", error.Message);
        Assert.Contains("stack traceback:", error.LuaStackTrace);
        // A failed call must leave the delegate and the Lua state usable.
        Assert.Equal(1, callback(1));
    }

    [Fact]
    public void Nested_lua_host_lua_host_errors_survive_ten_thousand_rounds()
    {
        // In each round the exception starts in Throws and passes two Lua callbacks and two Apply
        // calls before pcall catches it. A round counts only if the message is exactly 'deep ' and
        // the round number, so text added on the way or a state left unbalanced would lower the
        // total.
        var results = _env.DoString($$"""
            local C = {{Counter}}
            local caught = 0
            for i = 1, 10000 do
              local ok, message = pcall(C.Apply, function(x) return C.Apply(function(y) return C.Throws('deep ' .. y) end, x) end, i)
              if not ok and message == 'deep ' .. i then caught = caught + 1 end
            end
            return caught
            """);
        Assert.Equal(10000L, results[0]);
    }

    [Fact]
    public void Host_calls_and_callbacks_work_inside_coroutines()
    {
        // The first three yields happen after Apply has returned, giving 10, 20 and 30. The fourth
        // round yields inside a callback, across the host's Apply frame, which must fail as an
        // ordinary error: pcall gives false, and the parentheses drop its message.
        var results = _env.DoString($$"""
            local C = {{Counter}}
            local co = coroutine.wrap(function()
              for i = 1, 3 do coroutine.yield(C.Apply(function(x) return x * 10 end, i)) end
              return (pcall(C.Apply, function(x) return coroutine.yield(x) end, 1))
            end)
            return co(), co(), co(), co()
            """);
        Assert.Equal(new object?[] { 10L, 20L, 30L, false }, results);
    }

    [Fact]
    public void Lua_error_values_keep_their_identity_through_host_frames()
    {
        // Comparing err with payload shows that the same table comes out, not a copy or its text.
        var results = _env.DoString($$"""
            local C = {{Counter}}
            local payload = {code = 42}
            local ok, err = pcall(C.Apply, function(x) error(payload) end, 1)
            return ok, err == payload, err.code
            """);
        Assert.Equal(new object?[] { false, true, 42L }, results);
    }

    [Fact]
    public void Dispose_is_refused_while_delegates_into_lua_are_alive()
    {
        var env = new LuaEnvironment();
        var holder = new List<Action>();
        HoldDelegate(env, holder);
        var error = Assert.Throws<InvalidOperationException>(env.Dispose);
        Assert.StartsWith("1 host delegate(s)", error.Message);
        // Once the list is empty nothing refers to the delegate, so the second Dispose must
        // succeed. The test forces no collection in between.
        holder.Clear();
        env.Dispose();
        Assert.True(env.IsDisposed);
    }

    /// <summary>
    /// Kept out of line so that no temporary in the caller's frame keeps the delegate reachable
    /// after the list is cleared.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void HoldDelegate(LuaEnvironment env, List<Action> holder)
    {
        // The function handle is disposed on return, yet the delegate still counts as alive: it
        // holds the Lua function independently of the handle.
        using var function = (LuaFunction)env.DoString("return function() end")[0]!;
        holder.Add(function.Cast<Action>());
    }
}
