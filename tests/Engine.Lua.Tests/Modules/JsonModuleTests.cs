/*
 * Checks the JSON module by running short Lua scripts in a real environment and comparing what
 * they return. The constructor registers the module under the name the scripts require, so it has
 * to run before any script. xUnit builds a new instance for each test case, so no Lua state
 * carries over between cases. Two failure styles are kept apart: bad documents and unencodable
 * values come back as nil plus a message, while wrong argument types raise a Lua error.
 */
using Engine.Lua.Modules.Json;

namespace Engine.Lua.Tests.Modules;

public sealed class JsonModuleTests : IDisposable
{
    private readonly LuaEnvironment _env = new();

    public JsonModuleTests() => _env.AddBuildin("rapidjson", JsonModule.Opener);

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Gives back the first result alone, so scripts that want the message of a nil-plus-message
    /// pair pick it with select(2, ...).
    /// </summary>
    private object? Run(string script) => _env.DoString("local rapidjson = require('rapidjson') " + script)[0];

    /// <summary>
    /// Numbers keep their Lua subtype: 10 is an integer and 10.0 a float, -0 must become a float
    /// because 1 / 0 on an integer zero gives positive infinity, and 9223372036854775808, one past
    /// the largest integer, falls back to float. A table with an entry at 1 encodes as an array and
    /// drops its string keys; otherwise keys that are not strings are dropped. The backslashes pass
    /// through C# and then Lua before the decoder sees them.
    /// </summary>
    [Theory]
    [InlineData("return rapidjson.encode({1, 2, 3})", "[1,2,3]")]
    [InlineData("return rapidjson.encode({a = 1.5})", "{\"a\":1.5}")]
    [InlineData("return rapidjson.encode(rapidjson.decode('{\"x\":[true,false,null]}'))", "{\"x\":[true,false,null]}")]
    [InlineData("return math.type(rapidjson.decode('[10]')[1])", "integer")]
    [InlineData("return math.type(rapidjson.decode('[10.0]')[1])", "float")]
    [InlineData("return 1 / rapidjson.decode('[-0]')[1]", double.NegativeInfinity)]
    [InlineData("return rapidjson.decode('[-9223372036854775808]')[1] == math.mininteger", true)]
    [InlineData("return math.type(rapidjson.decode('[9223372036854775808]')[1])", "float")]
    [InlineData("return rapidjson.decode('\"\\\\ud83d\\\\ude00\"')", "\U0001F600")]
    [InlineData("return rapidjson.encode('\\1\"\\\\')", "\"\\u0001\\\"\\\\\"")]
    [InlineData("return rapidjson.encode({1, 2, nil, 4})", "[1,2,null,4]")]
    [InlineData("return rapidjson.encode({[1] = 'a', x = 'b'})", "[\"a\"]")]
    [InlineData("return rapidjson.encode({x = 'b', [true] = 1})", "{\"x\":\"b\"}")]
    [InlineData("return select(2, rapidjson.encode(0/0))", "NaN or Inf number is not allowed in JSON")]
    [InlineData("local t = {} t.self = t return select(2, rapidjson.encode(t))", "reference cycle in table")]
    [InlineData("return select(2, rapidjson.encode(print))", "unsupported value type: function")]
    [InlineData("return (rapidjson.encode({a = {1}}, {pretty = true}):gsub('%s', ''))", "{\"a\":[1]}")]
    [InlineData("return select(2, rapidjson.decode(string.rep('[', 100000))) ~= nil", true)]
    [InlineData("return rapidjson.encode({}, {empty_table_as_array = true})", "[]")]
    [InlineData("return rapidjson.encode({b = 1, a = 2}, {sort_keys = true})", "{\"a\":2,\"b\":1}")]
    [InlineData("return rapidjson.encode(rapidjson.array())", "[]")]
    [InlineData("return rapidjson.encode(rapidjson.object({}))", "{}")]
    [InlineData("return rapidjson.decode('{\"v\":null}').v == rapidjson.null", true)]
    [InlineData("return rapidjson._NAME", "rapidjson")]
    public void Scripts_see_the_documented_results(string script, object? expected) =>
        Assert.Equal(expected, Run(script));

    [Fact]
    public void Decoded_floats_are_the_doubles_the_full_parser_gives()
    {
        // The fixed seed gives the same texts in each run, so a failure can be repeated.
        var random = new Random(17);
        // Hand-picked edges of rounding: 9007199254740993 is 2^53 + 1 and has no exact double,
        // 1e22 is the last power of ten that does, and the long 1.000... text lies exactly halfway
        // between two doubles. The smallest subnormal and the largest finite value are here too.
        var texts = new List<string>
        {
            "0.1", "4.35", "1e22", "1e23", "9007199254740993.0", "9007199254740992e0", "123456789012345678.5",
            "2.2250738585072014e-308", "4.9e-324", "1.7976931348623157e308", "0.000001", "1e-22", "1e-23", "-0.0", "0e5",
            "0.30000000000000004", "12345678901234567890e-10", "1.00000000000000011102230246251565404236316680908203125",
        };
        for (var i = 0; i < 2000; i++)
        {
            // Either a lone zero or a number from 1 up, since JSON refuses leading zeros.
            var whole = random.Next(0, 4) == 0 ? "0" : random.NextInt64(1, 10_000_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Padding puts zeros straight after the point: 5 padded to width 4 becomes 0005.
            var fraction = random.NextInt64(0, 1_000_000_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(random.Next(1, 14), '0');
            var exponent = random.Next(0, 3) == 0 ? "e" + random.Next(-30, 30).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            texts.Add((random.Next(2) == 0 ? "-" : "") + whole + "." + fraction + exponent);
        }

        var decode = _env.DoString("local rapidjson = require('rapidjson') return function(s) return rapidjson.decode('[' .. s .. ']')[1] end")[0] as LuaFunction;
        foreach (var text in texts)
        {
            var expected = double.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
            var actual = decode!.Call<string, double>(text);
            // Bits are compared because == would treat -0.0 and 0.0 as equal.
            Assert.True(BitConverter.DoubleToInt64Bits(expected) == BitConverter.DoubleToInt64Bits(actual), $"{text}: {actual:R}, expected {expected:R}");
        }
    }

    [Fact]
    public void Very_deep_tables_fail_to_encode_cleanly()
    {
        var results = _env.DoString("local r = require('rapidjson') local t = {} local n = t for _ = 1, 100000 do n[1] = {} n = n[1] end return r.encode(t)");
        Assert.Null(results[0]);
        Assert.Contains("nesting", (string)results[1]!);
    }

    /// <summary>
    /// The second load names a file that does not exist and must yield nil rather than raise, or
    /// DoString would throw.
    /// </summary>
    [Fact]
    public void Dump_and_load_go_through_files()
    {
        using var folder = new TestSupport.TempDirectory();
        _env.Global["path"] = folder.Combine("value.json");
        var result = _env.DoString("local r = require('rapidjson') assert(r.dump({ a = { 1, 2 } }, path)) return r.load(path).a[2], r.load(path .. '.missing')");
        Assert.Equal(2L, result[0]);
        Assert.Null(result[1]);
    }

    [Theory]
    [InlineData("rapidjson.decode({})")]
    [InlineData("rapidjson.encode({}, 5)")]
    public void Wrong_argument_types_raise(string call)
    {
        var error = Assert.Throws<LuaException>(() => Run(call));
        Assert.Contains("bad argument", error.Message);
    }

    /// <summary>
    /// The text travels through a global, so Lua's own string escapes never touch it. The surrogate
    /// case is an escape without its partner, and the last case holds a raw tab inside a string.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":")]
    [InlineData("[1,2")]
    [InlineData("nul")]
    [InlineData("")]
    [InlineData("[01]")]
    [InlineData("[1,]")]
    [InlineData("\"\\ud800\"")]
    [InlineData("[\"a\tb\"]")]
    public void Malformed_documents_give_nil_and_a_message(string text)
    {
        _env.Global["text"] = text;
        var results = _env.DoString("local r = require('rapidjson') return r.decode(text)");
        Assert.Null(results[0]);
        Assert.IsType<string>(results[1]);
    }
}
