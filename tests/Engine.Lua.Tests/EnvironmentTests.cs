/*
 * Checks the life of a Lua environment: running and compiling chunks, errors, strings, printing,
 * memory and disposal. Most tests use an environment of their own, made with the test class
 * instance and disposed after the test. Handles to Lua tables and functions that are dropped on
 * another thread are queued, and only Tick on the owning thread releases them. The shared
 * environment is static, so its test clears it before and after use.
 */
using System.Text;

namespace Engine.Lua.Tests;

public sealed class EnvironmentTests : IDisposable
{
    private readonly LuaEnvironment _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void DoString_returns_every_result_in_host_form()
    {
        var results = _env.DoString("return 1, 2.5, 'x', true, nil, {}, function() end");
        Assert.Equal(7, results.Length);
        Assert.Equal(1L, results[0]);
        Assert.Equal(2.5, results[1]);
        Assert.Equal("x", results[2]);
        Assert.Equal(true, results[3]);
        Assert.Null(results[4]);
        Assert.IsType<LuaTable>(results[5]);
        Assert.IsType<LuaFunction>(results[6]);
    }

    [Fact]
    public void Runtime_error_carries_message_and_traceback()
    {
        var error = Assert.Throws<LuaException>(() => _env.DoString("local function f() error('boom') end\nf()", "mychunk"));
        Assert.Equal("[string \"mychunk\"]:1: boom", error.Message);
        Assert.Contains("stack traceback:", error.LuaStackTrace);
        Assert.Contains("in local 'f'", error.LuaStackTrace);
    }

    [Fact]
    public void Non_string_error_values_are_kept()
    {
        var error = Assert.Throws<LuaException>(() => _env.DoString("error({code = 7})"));
        // The error value is a table and has no text of its own, so it has to be reached through
        // Value.
        var table = Assert.IsType<LuaTable>(error.Value);
        Assert.Equal(7L, table["code"]);
    }

    [Fact]
    public void Compile_reports_syntax_errors_without_running()
    {
        Assert.True(_env.TryCompile(Encoding.UTF8.GetBytes("x = 1"), "ok", out _));
        Assert.False(_env.TryCompile(Encoding.UTF8.GetBytes("x = = 1"), "bad", out var message));
        Assert.Contains("bad\"]:1:", message);
        // TryCompile succeeded on "x = 1" above, so a nil x shows that the chunk was not run.
        Assert.Null(_env.Global["x"]);
        using var function = _env.Compile("x = 5 return x");
        Assert.Equal(5L, function.Call()[0]);
    }

    [Fact]
    public void Chunk_can_run_in_a_given_environment_table()
    {
        using var sandbox = _env.NewTable();
        sandbox["y"] = 3L;
        // The sandbox serves as the chunk's globals: y is read from it and z is written to it,
        // leaving the real global table untouched.
        var result = _env.DoString("z = y * 2 return z", "chunk", sandbox);
        Assert.Equal(6L, result[0]);
        Assert.Equal(6L, sandbox["z"]);
        Assert.Null(_env.Global["z"]);
    }

    [Fact]
    public void Strings_travel_as_utf8_with_embedded_zeros()
    {
        _env.Global.Set("s", "a\0b中文");
        // Lua counts bytes: three for a, zero and b, plus three for each of the two Chinese
        // characters, makes 9.
        Assert.Equal(new object[] { 9L, "a\0b中文" }, _env.DoString("return #s, s"));
        Assert.Equal("", _env.DoString("return ''")[0]);
        // Byte 255 is not valid in UTF-8, so this string is read as byte[] to get the exact bytes.
        _env.DoString("b = '\\0\\255\\1'");
        Assert.Equal(new byte[] { 0, 255, 1 }, _env.Global.Get<byte[]>("b"));
    }

    [Fact]
    public void Print_goes_to_the_print_handler()
    {
        var lines = new List<string>();
        _env.PrintHandler = lines.Add;
        _env.DoString("print('a', 1, nil, true)");
        // One call to print gives one line, joined by tabs and passed without a line break.
        Assert.Equal(["a\t1\tnil\ttrue"], lines);
    }

    [Fact]
    public void Tick_releases_handles_finalised_on_other_threads()
    {
        CreateGarbageHandles(_env, 50);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Finalizers run on their own thread, where they may only queue the release. The count is
        // a lower bound because other handles could be finalised too.
        Assert.True(_env.PendingReleaseCount >= 50);
        _env.Tick();
        Assert.Equal(0, _env.PendingReleaseCount);
    }

    [Fact]
    public void Handles_dropped_off_the_main_thread_wait_for_the_tick()
    {
        var table = _env.NewTable();
        // Explicit disposal on a foreign thread takes the same queue as finalisation.
        var thread = new Thread(table.Dispose);
        thread.Start();
        thread.Join();
        Assert.Equal(1, _env.PendingReleaseCount);
        _env.Tick();
        Assert.Equal(0, _env.PendingReleaseCount);
    }

    [Fact]
    public void Handles_are_inert_after_dispose()
    {
        var env = new LuaEnvironment();
        var table = env.NewTable();
        var function = env.Compile("return 1");
        env.Dispose();
        // Using a handle after its environment is gone throws, but disposing it does not, nor does
        // a second Dispose or a late Tick, so cleanup code may run in any order.
        Assert.Throws<ObjectDisposedException>(() => table["a"]);
        Assert.Throws<ObjectDisposedException>(() => function.Call());
        Assert.Throws<ObjectDisposedException>(() => env.DoString("return 1"));
        table.Dispose();
        function.Dispose();
        env.Dispose();
        env.Tick();
    }

    [Fact]
    public void Shared_is_created_on_first_access_and_can_be_cleared()
    {
        LuaEnvironment.ClearShared();
        Assert.False(LuaEnvironment.HasShared);
        var first = LuaEnvironment.Shared;
        Assert.Same(first, LuaEnvironment.Shared);
        // Clearing only has to make the next access create a new environment. The test keeps both
        // references and disposes them itself.
        LuaEnvironment.ClearShared();
        var second = LuaEnvironment.Shared;
        Assert.NotSame(first, second);
        LuaEnvironment.ClearShared();
        first.Dispose();
        second.Dispose();
    }

    [Fact]
    public void FullGc_and_memory_reading_work()
    {
        // The tables hang on a local, so all of them are garbage once the chunk ends.
        _env.DoString("local t = {} for i = 1, 10000 do t[i] = {} end");
        var before = _env.MemoryBytes;
        _env.FullGc();
        Assert.True(_env.MemoryBytes < before);
    }

    /// <summary>
    /// Made in a separate method so that the tables are out of scope before the caller forces a
    /// collection.
    /// </summary>
    private static void CreateGarbageHandles(LuaEnvironment env, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _ = env.NewTable();
        }
    }
}
