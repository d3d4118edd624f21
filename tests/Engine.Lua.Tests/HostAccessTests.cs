/*
 * Checks what Lua code can do with host types and objects: construct them, reach members, pick
 * overloads, use events and extension methods, and catch their errors. Short chunks go through
 * Run, which expands the sample type's name and gives the first result; tests that need several
 * results call the environment directly with the full path. Host objects are also stored as Lua
 * globals, to check that identity and changes survive the crossing.
 */
using Engine.Lua.Tests.Samples;

namespace Engine.Lua.Tests;

public sealed class HostAccessTests : IDisposable
{
    private const string Counter = "CS.Engine.Lua.Tests.Samples.Counter";
    private readonly LuaEnvironment _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Every "Counter" in the chunk is replaced, even inside a string literal, so chunks must use
    /// the bare name and never the full path. A chunk without results gives null.
    /// </summary>
    private object? Run(string chunk) => _env.DoString(chunk.Replace("Counter", Counter)).FirstOrDefault();

    /// <summary>
    /// Types are found by walking namespaces under CS, and an unknown name reads as nil instead of
    /// raising an error. In the first vector case (1, 2, 3) + (1, 1, 1) doubled is (4, 6, 8); x
    /// plus the zero-based element 2 is 4 + 8 = 12.
    /// </summary>
    [Theory]
    [InlineData("return Counter(5).Value", 5L)]
    [InlineData("return Counter().Value", 0L)]
    [InlineData("local c = Counter(1) c.Value = 9 return c.Value", 9L)]
    [InlineData("local c = Counter() c:Add(3) c:Add(4) return c.Value", 7L)]
    [InlineData("return Counter.Version", "1.0")]
    [InlineData("Counter.Created = 12 return Counter.Created", 12L)]
    [InlineData("local c = Counter() c.Label = 'x' return c.Label", "x")]
    [InlineData("local c = Counter() c['a'] = 4 return c['a'] + c['b']", 3L)]
    [InlineData("return Counter.Inner().Name", "inner")]
    [InlineData("return CS.System.Text.StringBuilder('ab'):Append('c'):ToString()", "abc")]
    [InlineData("return CS.System.Math.Max(3, 8)", 8L)]
    [InlineData("return CS.Nope == nil and CS.System.Nope == nil", true)]
    [InlineData("return tostring(Counter.Inner)", "host type: Engine.Lua.Tests.Samples.Counter+Inner")]
    [InlineData("return typeof(Counter).Name .. typeof(Counter):GetProperty('Value').Name", "CounterValue")]
    [InlineData("return CS.System.Collections.Generic['List`1'] ~= nil", true)]
    [InlineData("local V = CS.Engine.Vector3 local v = (V(1, 2, 3) + V.one) * 2 return v.x + v[2]", 12.0)]
    [InlineData("local V = CS.Engine.Vector3 return V(1, 2, 3) == V(1, 2, 3) and V.up.y == 1", true)]
    [InlineData("local c = CS.Engine.Color(1, 0.5, 0, 1) c.a = 0.25 return c.a", 0.25)]
    [InlineData("local e = CS.System.Linq.Enumerable.Range(1, 3):GetEnumerator() e:MoveNext() return e.Current", 1L)]
    public void Members_are_reachable_by_full_name(string chunk, object expected) => Assert.Equal(expected, Run(chunk));

    /// <summary>
    /// The overload is chosen by the number of arguments and their Lua type, so 1 and 1.5 reach
    /// different methods. Omitted optional parameters take their defaults, an empty parameter list
    /// sums to 0, and a Lua table can stand in for a host collection.
    /// </summary>
    [Theory]
    [InlineData("return Counter():Describe(1)", "int 1")]
    [InlineData("return Counter():Describe(1.5)", "double 1.5")]
    [InlineData("return Counter():Describe('x')", "string x")]
    [InlineData("return Counter():Describe(1, 2)", "two 1 2")]
    [InlineData("return Counter.Sum()", 0L)]
    [InlineData("return Counter.Sum(1, 2, 3)", 6L)]
    [InlineData("return Counter.Greet('bob')", "hello bob")]
    [InlineData("return Counter.Greet('bob', 'hi')", "hi bob")]
    [InlineData("return Counter.Greet('bob', 'hi', 2)", "hi bob hi bob")]
    [InlineData("return Counter.Length({1, 2, 3})", 3L)]
    [InlineData("return Counter.Count({'a', 'b'})", 2L)]
    [InlineData("return Counter.Total({a = 1, b = 5})", 6L)]
    public void Overloads_params_optional_and_collections(string chunk, object expected) => Assert.Equal(expected, Run(chunk));

    [Fact]
    public void No_matching_overload_lists_the_candidates()
    {
        // A boolean fits none of the overloads, so the error must name the argument types given
        // and the signatures available.
        var error = Assert.Throws<LuaException>(() => Run("return Counter():Describe(true)"));
        Assert.Contains("no overload of 'Engine.Lua.Tests.Samples.Counter.Describe' takes (boolean)", error.Message);
        Assert.Contains("Describe(Int32, Int32)", error.Message);
    }

    /// <summary>
    /// The first case calls an instance method without the colon, so 'x' lands in the place of
    /// self. In the Sum case the position is counted across the variable arguments, which makes 2.5
    /// number 2.
    /// </summary>
    [Theory]
    [InlineData("local f = Counter().Add return f('x', 5)", "bad self to 'Engine.Lua.Tests.Samples.Counter.Add'")]
    [InlineData("return Counter():Add('x')", "bad argument #1 to 'Engine.Lua.Tests.Samples.Counter.Add'")]
    [InlineData("Counter.Nothing = 1", "has no settable member 'Nothing'")]
    [InlineData("return Counter.Sum(1, 2.5)", "bad argument #2")]
    public void Wrong_calls_raise_clear_lua_errors(string chunk, string fragment)
    {
        var error = Assert.Throws<LuaException>(() => Run(chunk));
        Assert.Contains(fragment, error.Message);
    }

    [Fact]
    public void Out_and_ref_parameters_come_back_as_extra_results()
    {
        // The return value comes first and the out or ref values follow it: Swap(1, 2) gives 2, 1.
        // The last TryParse ends the return list, so both its results are kept, with 0 as the
        // value of the failed parse.
        var results = _env.DoString($"local ok, v = {Counter}.TryParse('42') local a, b = {Counter}.Swap(1, 2) return ok, v, a, b, {Counter}.TryParse('x')");
        Assert.Equal(new object?[] { true, 42L, 2L, 1L, false, 0L }, results);
    }

    [Fact]
    public void Enums_travel_as_numbers_and_expose_named_values()
    {
        // Enum members are plain numbers in Lua: the initial mood equals Calm, 1, and Angry is
        // 200.
        var results = _env.DoString($"local c = {Counter}() local before = c.Mood c.Mood = CS.Engine.Lua.Tests.Samples.Mood.Angry return before, c.Mood, CS.Engine.Lua.Tests.Samples.Mood.Calm");
        Assert.Equal(new object?[] { 1L, 200L, 1L }, results);
        // 300 does not fit the enum's underlying type, so the assignment is refused and not
        // truncated.
        var error = Assert.Throws<LuaException>(() => Run("local c = Counter() c.Mood = 300"));
        Assert.Contains("out of range", error.Message);
    }

    [Fact]
    public void Structs_are_copied_values_with_fields_methods_and_operators()
    {
        // Assigning b = a in Lua copies only the reference, so b.X = 6 shows in a.X as well and
        // the length is the root of 36 + 16 = 52. The addition makes a new value, (7, 5), which
        // Scale changes to (14, 10) without touching a.
        var results = _env.DoString("""
            local P = CS.Engine.Lua.Tests.Samples.Point2
            local a = P(3, 4)
            local b = a
            b.X = 6
            local c = a + P(1, 1)
            c:Scale(2)
            return a.X, b.X, a.Length, c.X, c.Y, tostring(P())
            """);
        Assert.Equal(new object?[] { 6.0, 6.0, (double)MathF.Sqrt(52f), 14.0, 10.0, "(0, 0)" }, results);

        // The global holds its own copy of the struct; the write from Lua changes that copy, and
        // reading the global gives it back.
        _env.Global["p"] = new Point2(1, 2);
        _env.DoString("p.Y = 5");
        Assert.Equal(new Point2(1, 5), _env.Global["p"]);
    }

    [Fact]
    public void Events_take_and_release_lua_functions()
    {
        var counter = new Counter();
        _env.Global["c"] = counter;
        // The handler receives the running value, 2 and then 5, which adds up to 7. Removal must
        // find the delegate made for the same Lua function when it was added, or the last Add
        // would raise the sum.
        _env.DoString("seen = 0 function onChange(v) seen = seen + v end c:add_Changed(onChange) c:Add(2) c:Add(3) c:remove_Changed(onChange) c:Add(10)");
        Assert.Equal(7L, _env.Global["seen"]);
    }

    [Fact]
    public void Extension_methods_of_listed_classes_are_callable_with_colon()
    {
        // Before the class is registered the method does not exist for Lua. The parentheses keep
        // only pcall's success flag.
        Assert.Equal(false, Run("return (pcall(function() return Counter(1):Doubled() end))"));
        _env.AddExtensionClass(typeof(CounterExtensions));
        Assert.Equal(new object?[] { 8L, "t:4" }, _env.DoString($"local c = {Counter}(4) return c:Doubled(), c:Tagged('t')"));
    }

    [Fact]
    public void Host_objects_keep_identity_and_types_are_reachable()
    {
        var counter = new Counter();
        _env.Global["a"] = counter;
        _env.Global["b"] = counter;
        // rawequal skips any equality metamethod, so true means that both globals are one Lua
        // object.
        Assert.Equal(true, Run("return rawequal(a, b)"));
        Assert.Same(counter, _env.Global["a"]);
        Assert.Equal(typeof(Counter), Run("return typeof(Counter)"));
        // A type reached through CS can be passed where the host expects a Type.
        Assert.Equal(typeof(Counter), Run("return Counter.TypeOf(Counter)"));
        Assert.Same(typeof(Counter), LuaEnvironment.FindType("Engine.Lua.Tests.Samples.Counter"));
    }

    [Fact]
    public void Host_exceptions_are_catchable_with_pcall()
    {
        // The exception's message becomes the Lua error value with no position put before it.
        Assert.Equal(new object?[] { false, "boom" }, _env.DoString($"return pcall({Counter}.Throws, 'boom')"));
    }

    /// <summary>
    /// Each chunk is a factory: it prepares its object once and returns a closure that does only
    /// the failing access. The third case takes the __index function of Counter and calls it with
    /// an object of another type.
    /// </summary>
    [Theory]
    [InlineData("local c = Counter() return function() return c.Broken end", "broken getter")]
    [InlineData("local c = Counter() return function() return c[true] end", "boolean")]
    [InlineData("local index = getmetatable(Counter()).__index return function() return index(CS.System.Text.StringBuilder(), 'Value') end", "expected as self")]
    [InlineData("local b = CS.System.Text.StringBuilder() return function() b.Nope = 1 end", "has no settable member 'Nope'")]
    [InlineData("return function() Counter.Version = 'x' end", "has no settable member 'Version'")]
    public void Failed_member_accesses_raise_catchable_errors_every_time(string factory, string expected)
    {
        var read = (LuaFunction)Run(factory)!;
        _env.Global["read"] = read;
        // The same access is repeated because a later attempt could take another path than the
        // first; a count of 2000 proves that no attempt slipped through.
        var caught = _env.DoString("""
            local count, last = 0, nil
            for i = 1, 2000 do
              local ok, message = pcall(read)
              if not ok then count, last = count + 1, message end
            end
            return count, last
            """);
        Assert.Equal(2000L, caught[0]);
        Assert.Contains(expected, (string)caught[1]!);
        // Called from the host without pcall, the same failure arrives as a LuaException.
        var error = Assert.Throws<LuaException>(() => read.Call());
        Assert.Contains(expected, error.Message);
    }
}
