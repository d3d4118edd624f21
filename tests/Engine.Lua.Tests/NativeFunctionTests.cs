/*
 * Drives host functions registered in a `LuaEnvironment` from Lua chunks, checking their results,
 * how their errors cross between host and Lua, and in which order `require` looks for modules.
 * Each test registers lambdas or the shared `Add` and `Throwing`, runs a chunk with `DoString` or
 * a compiled function, and compares what comes back. A host function reads its arguments from
 * stack index 1 upwards, pushes its results and returns how many of them there are. A host
 * exception becomes a Lua error that `pcall` can catch, and turns into a `LuaException` when it
 * reaches host code uncaught.
 */
namespace Engine.Lua.Tests;

public sealed class NativeFunctionTests : IDisposable
{
    private readonly LuaEnvironment _env = new();

    public void Dispose() => _env.Dispose();

    private static int Add(LuaState state)
    {
        // For `add('x', 1)` the first read fails, so the second is skipped and the call ends in
        // the argument error instead of a push.
        if (!state.TryGetNumber(1, out var a) || !state.TryGetNumber(2, out var b))
        {
            return state.ArgumentError(1, "add", "numbers expected");
        }

        state.PushNumber(a + b);
        return 1;
    }

    private static int Throwing(LuaState state) => throw new InvalidOperationException("host says no");

    [Fact]
    public void Native_function_reads_and_pushes_the_stack()
    {
        _env.Register("add", Add);
        Assert.Equal(5.5, _env.DoString("return add(2, 3.5)")[0]);
    }

    [Theory]
    [InlineData("add('x', 1)", "bad argument #1 to 'add' (numbers expected)")]
    [InlineData("throwing()", "host says no")]
    public void Errors_from_native_functions_are_catchable_lua_errors(string call, string message)
    {
        _env.Register("add", Add);
        _env.Register("throwing", Throwing);
        // `pcall` turns the error into two values, false and the message, so the chunk itself ends
        // normally and `DoString` does not throw.
        var results = _env.DoString($"return pcall(function() return {call} end)");
        Assert.Equal(false, results[0]);
        Assert.Equal(message, results[1]);
    }

    [Fact]
    public void Uncaught_host_exception_reaches_the_host_as_lua_exception()
    {
        _env.Register("throwing", Throwing);
        var error = Assert.Throws<LuaException>(() => _env.DoString("throwing()"));
        Assert.Equal("host says no", error.Message);
        // Without a `pcall` in the chunk the error leaves `DoString`; the traceback travels in its
        // own property, which keeps `Message` equal to the host text.
        Assert.Contains("stack traceback:", error.LuaStackTrace);
    }

    [Fact]
    public void Nested_calls_with_errors_at_the_deepest_level_survive_ten_thousand_rounds()
    {
        // Lua -> host -> Lua -> host (throws); caught alternately in Lua, in the host and in the outer Lua.
        var depth = 0;
        // The lambda reads `depth` when it throws, not when it is registered, so each message
        // carries the number of the current round.
        _env.Register("deepest", _ => throw new InvalidOperationException("deep " + depth));
        using var inner = _env.Compile("return deepest()");
        _env.Register("middle", state =>
        {
            depth++;
            // Even rounds catch the error here in the host, odd rounds let it pass to the `pcall`
            // in `outer`. Round 1 gives "lua caught: deep 1", round 2 gives "host caught: deep 2".
            if (depth % 2 == 0)
            {
                try
                {
                    inner.Call();
                }
                catch (LuaException exception)
                {
                    state.PushString("host caught: " + exception.Message);
                    return 1;
                }
            }

            inner.Call();
            return 0;
        });
        using var outer = _env.Compile("local ok, e = pcall(middle) if ok then return e end return 'lua caught: ' .. e");
        for (var i = 1; i <= 10_000; i++)
        {
            var result = (string)outer.Call()[0]!;
            Assert.Equal(i % 2 == 0 ? "host caught: deep " + i : "lua caught: deep " + i, result);
        }

        // After all the rounds a plain chunk must still give exactly one result: a length of 1
        // minus 1 is 0.
        Assert.Equal(0, _env.DoString("return 0").Length - 1);
    }

    [Fact]
    public void Native_functions_can_keep_upvalues()
    {
        _env.Register("counter", state =>
        {
            state.PushInteger(10);
            // The 10 just pushed becomes the one upvalue of the new function, leaving that
            // function as the result of `counter`.
            state.PushFunction(Next, 1);
            return 1;
        });
        Assert.Equal(new object[] { 11L, 12L }, _env.DoString("local c = counter() return c(), c()"));

        static int Next(LuaState s)
        {
            s.TryGetInteger(LuaState.UpvalueIndex(1), out var value);
            s.PushInteger(value + 1);
            // Writes the new value back into the upvalue and leaves it on top of the stack as the
            // result, so the calls give 11 and then 12.
            s.Copy(-1, LuaState.UpvalueIndex(1));
            return 1;
        }
    }

    [Fact]
    public void Protected_table_access_reports_metamethod_errors()
    {
        _env.Register("probe", state =>
        {
            state.PushString("key");
            // Index 1 is the table passed by Lua and the key lies on top. The `__index` function
            // raises, which comes back as false and an error object, not as an exception through
            // this lambda.
            var ok = state.TryGetTableProtected(1, out var error);
            state.PushBoolean(ok);
            // Level 0 in the chunk's `error` call keeps the source position out of the message, so
            // it can be compared exactly.
            state.PushString(error?.Message ?? "");
            return 2;
        });
        var results = _env.DoString("return probe(setmetatable({}, {__index = function() error('no way', 0) end}))");
        Assert.Equal(new object[] { false, "no way" }, results);
    }

    [Fact]
    public void Require_order_is_builtins_then_custom_loaders_then_files()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "m.lua"), "return 'file'");
            File.WriteAllText(Path.Combine(dir.FullName, "only_file.lua"), "return 'file'");
            // Lua reads a backslash in a quoted string as the start of an escape, so Windows
            // separators are turned into slashes first.
            _env.DoString($"package.path = '{dir.FullName.Replace("\\", "/")}/?.lua'");
            _env.AddBuildin("m", state =>
            {
                state.PushString("builtin");
                return 1;
            });
            var asked = new List<string>();
            _env.AddLoader(name =>
            {
                asked.Add(name);
                return name is "m" or "custom" ? "return 'loader', ..."u8.ToArray() : null;
            });
            // The extra parentheses cut each `require` to one value, as it may return more than
            // the module itself.
            var results = _env.DoString("return (require('m')), (require('custom')), (require('only_file'))");
            Assert.Equal(new object[] { "builtin", "loader", "file" }, results);
            // "m" is missing because the builtin answered before the loader was asked. "only_file"
            // is there because the loader was asked, returned null, and only then was the file
            // used.
            Assert.Equal(["custom", "only_file"], asked);
            var missing = Assert.Throws<LuaException>(() => _env.DoString("require('nothing')"));
            Assert.Contains("module 'nothing' not found", missing.Message);
            Assert.Contains("no custom loader result for 'nothing'", missing.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Loader_syntax_errors_name_the_module()
    {
        // The loader does supply bytes, but they do not compile, so the failure is a load error
        // and not a "not found" one.
        _env.AddLoader(_ => "return = 1"u8.ToArray());
        var error = Assert.Throws<LuaException>(() => _env.DoString("require('broken')"));
        Assert.StartsWith("error loading module 'broken':", error.Message);
    }
}
