/*
 * Checks how values convert between Lua and the host. Most cases call a method of the Echo sample
 * from Lua, so a value is converted to the parameter type on the way in and back to host form on
 * the way out. Refused conversions must surface as a LuaException, and a last test writes host
 * values straight into the global table.
 */
namespace Engine.Lua.Tests;

public sealed class ConversionTests : IDisposable
{
    private readonly LuaEnvironment _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Takes a Lua expression, not a chunk: the prefix binds E and returns the expression's first
    /// result.
    /// </summary>
    private object? Echo(string call) => _env.DoString("local E = CS.Engine.Lua.Tests.Samples.Echo return " + call)[0];

    /// <summary>
    /// Integers come back as long and floating-point numbers as double, whatever the parameter
    /// type. UInt64(-1) passes through ulong.MaxValue and returns as -1 because the 64 bits are
    /// kept. Int32 takes 3.0 since it has no fraction, and Numbers()[2] is 6 because host arrays
    /// keep their zero-based index.
    /// </summary>
    [Theory]
    [InlineData("E.Byte(0)", 0L)]
    [InlineData("E.Byte(255)", 255L)]
    [InlineData("E.SByte(-128)", -128L)]
    [InlineData("E.Int16(-32768)", -32768L)]
    [InlineData("E.UInt16(65535)", 65535L)]
    [InlineData("E.Int32(2147483647)", 2147483647L)]
    [InlineData("E.Int32(-2147483648)", -2147483648L)]
    [InlineData("E.Int32(3.0)", 3L)]
    [InlineData("E.UInt32(4294967295)", 4294967295L)]
    [InlineData("E.Int64(math.maxinteger)", long.MaxValue)]
    [InlineData("E.Int64(math.mininteger)", long.MinValue)]
    [InlineData("E.UInt64(-1)", -1L)]
    [InlineData("E.Single(0.5)", 0.5)]
    [InlineData("E.Double(1e308)", 1e308)]
    [InlineData("E.Double(7)", 7.0)]
    [InlineData("E.Decimal(2.25)", 2.25)]
    [InlineData("E.Char(65)", 65L)]
    [InlineData("E.Boolean(false)", false)]
    [InlineData("E.Boolean(nil)", false)]
    [InlineData("E.String('héllo')", "héllo")]
    [InlineData("E.String(12)", "12")]
    [InlineData("E.Bytes('a\\0b') == 'a\\0b'", true)]
    [InlineData("E.Object(2.5)", 2.5)]
    [InlineData("E.Kind(3)", "Int64")]
    [InlineData("E.Kind(3.5)", "Double")]
    [InlineData("E.Kind('x')", "String")]
    [InlineData("E.Kind({})", "LuaTable")]
    [InlineData("E.Kind(print)", "LuaFunction")]
    [InlineData("E.NullableInt(nil) == nil", true)]
    [InlineData("E.NullableInt(5)", 5L)]
    [InlineData("E.Mood(200)", 200L)]
    [InlineData("E.String(nil) == nil", true)]
    [InlineData("#E.Numbers()", 3L)]
    [InlineData("E.Numbers()[2]", 6L)]
    public void Values_cross_both_ways(string call, object expected) => Assert.Equal(expected, Echo(call));

    /// <summary>
    /// Values one step past a limit, such as 256 for a byte, give a range error, while a fraction
    /// or a wrong type gives a bad argument error. Strings are not parsed as numbers, although a
    /// number is accepted for a string parameter.
    /// </summary>
    [Theory]
    [InlineData("E.Byte(256)", "out of range for System.Byte")]
    [InlineData("E.Byte(-1)", "out of range for System.Byte")]
    [InlineData("E.SByte(128)", "out of range for System.SByte")]
    [InlineData("E.Int32(2147483648)", "out of range for System.Int32")]
    [InlineData("E.UInt32(-1)", "out of range for System.UInt32")]
    [InlineData("E.Int32(1.5)", "bad argument #1 to 'Engine.Lua.Tests.Samples.Echo.Int32'")]
    [InlineData("E.Single(1e300)", "out of range for System.Single")]
    [InlineData("E.Int64('12')", "bad argument #1")]
    [InlineData("E.Boolean('yes')", "bad argument #1")]
    [InlineData("E.Mood(7.5)", "bad argument #1")]
    public void Out_of_range_and_wrong_types_are_lua_errors(string call, string fragment)
    {
        var error = Assert.Throws<LuaException>(() => Echo(call));
        Assert.Contains(fragment, error.Message);
    }

    [Fact]
    public void Host_values_reach_lua_in_natural_form()
    {
        var table = _env.Global;
        table["b"] = byte.MaxValue;
        table["u"] = ulong.MaxValue;
        table["f"] = float.NaN;
        table["c"] = 'Z';
        table["bytes"] = new byte[] { 0, 255 };
        table["nothing"] = null;
        // NaN is proved by being unequal to itself. The byte array arrives as a Lua string of
        // length 2, zero byte included, and 'Z' as its code 90.
        Assert.Equal(new object?[] { 255L, -1L, true, 90L, "string", 2L, true },
            _env.DoString("return b, u, f ~= f, c, type(bytes), #bytes, nothing == nil"));
    }
}
