using TestSupport;

namespace Engine.Lua.Tests;

/// <summary>The rules of the native boundary that can be seen from outside: checks, the panic handler, the one dispatcher.</summary>
public sealed class NativeBoundaryTests : IDisposable
{
    private static readonly System.Text.RegularExpressions.Regex NativeUse = new(@"\bLuaNative\b|\bEngine\.Lua\.Native\b|\bKeraLua\b|\blua_[a-z]+\(");

    private readonly LuaEnvironment _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Host_functions_are_plain_c_functions_to_lua()
    {
        _env.Register("twice", state =>
        {
            state.TryGetInteger(1, out var value);
            state.PushInteger(value * 2);
            return 1;
        });
        Assert.Equal(new object[] { "C", 84L }, _env.DoString("return debug.getinfo(twice, 'S').what, twice(42)"));
    }

    [Fact]
    public void Error_pairs_and_exceptions_raise_the_same_way_from_every_entry()
    {
        _env.Register("refuse", state => state.Error("refused"));
        _env.Register("refuseTable", state =>
        {
            state.NewTable();
            state.PushInteger(7);
            state.RawSetField(-2, "code");
            return state.ErrorFromTop();
        });
        var results = _env.DoString("""
            local ok1, e1 = pcall(refuse)
            local ok2, e2 = pcall(refuseTable)
            local ok3, e3 = pcall(function() return CS.System.Convert.ToInt32('x') end)
            return ok1, e1, ok2, e2.code, ok3, type(e3)
            """);
        Assert.Equal(new object[] { false, "refused", false, 7L, false, "string" }, results);
    }

#if DEBUG
    [Theory]
    [InlineData("overcount", "stack unbalanced: 'Overcount' returns 2 result(s) but holds 1 value(s)")]
    [InlineData("shortset", "stack unbalanced: RawSet takes 2 value(s) but the stack holds 1")]
    public void Debug_builds_check_the_stack_at_the_boundary(string function, string message)
    {
        _env.Register("overcount", Overcount);
        _env.Register("shortset", ShortSet);
        var results = _env.DoString($"return pcall({function})");
        Assert.Equal(new object[] { false, message }, results);
    }

    private static int Overcount(LuaState state)
    {
        state.PushInteger(1);
        return 2;
    }

    private static int ShortSet(LuaState state)
    {
        state.NewTable();
        state.RawSet(-1);
        return 0;
    }
#endif

    [Fact]
    public void Panic_handler_is_installed_and_logs_the_error_message()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var state = new LuaState(_env.MainState);
            state.PushString("out of protected calls");
            unsafe
            {
                var installed = (delegate* unmanaged[Cdecl]<IntPtr, int>)Native.LuaNative.lua_atpanic(_env.MainState, LuaPanic.Handler);
                Assert.Equal((IntPtr)LuaPanic.Handler, (IntPtr)installed);
                installed(_env.MainState);
            }

            state.Pop(1);
            Assert.Contains(LuaPanic.LogPrefix + "out of protected calls", sink.Messages);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Table_entries_carry_the_lua_types()
    {
        using var table = (LuaTable)_env.DoString("return { 10, 2.5, name = 'x', flag = true, inner = {} }")[0]!;
        var types = table.GetEntries().ToDictionary(e => e.Key.ToString()!, e => (e.KeyType, e.ValueType));
        Assert.Equal((LuaType.Number, LuaType.Number), types["1"]);
        Assert.Equal((LuaType.Number, LuaType.Number), types["2"]);
        Assert.Equal((LuaType.String, LuaType.String), types["name"]);
        Assert.Equal((LuaType.String, LuaType.Boolean), types["flag"]);
        Assert.Equal((LuaType.String, LuaType.Table), types["inner"]);
    }

    [Fact]
    public void ForEach_actions_may_change_the_table()
    {
        // Clearing the visited key and growing the table makes a live traversal raise "invalid key to 'next'".
        using var table = (LuaTable)_env.DoString("local t = {} for i = 1, 8 do t['k' .. i] = i end return t")[0]!;
        var seen = new List<string>();
        table.ForEach<string, long>((key, _) =>
        {
            seen.Add(key);
            table[key] = null;
            for (var i = 0; i < 64; i++)
            {
                table["new" + seen.Count + "_" + i] = i;
            }
        });
        Assert.Equal(8, seen.Count);
        Assert.All(Enumerable.Range(1, 8), i => Assert.Contains("k" + i, seen));
    }

    [Fact]
    public void Only_the_core_binding_and_marshalling_folders_use_the_native_declarations()
    {
        var source = Path.Combine(Peers.RepositoryRoot, "src", "Engine.Lua");
        if (!Directory.Exists(source))
        {
            Assert.Skip("the sources are not beside the test build");
        }

        string[] allowed = ["Core", "Binding", "Marshalling", "Native"];
        var offenders = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains("/obj/", StringComparison.Ordinal) && !file.Contains("/bin/", StringComparison.Ordinal))
            .Where(file => !allowed.Contains(Path.GetRelativePath(source, file).Split('/')[0]))
            .Where(file => NativeUse.IsMatch(File.ReadAllText(file)))
            .Select(file => Path.GetRelativePath(source, file))
            .ToArray();
        Assert.Empty(offenders);
    }
}
