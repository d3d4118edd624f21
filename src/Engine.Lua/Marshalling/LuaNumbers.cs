/*
 * Reads Lua stack slots as .NET numbers, booleans and characters, and throws a conversion error
 * carrying the stack index when the value does not fit. Numeric strings are refused although Lua's
 * own conversion calls accept them, so the readers test the slot's type as well as the conversion
 * result. ReadRanged adds bounds on top of ReadInt64, and ReadSingle and ReadDecimal build on
 * ReadDouble. Failure texts come from IntegerError and TypeError, which names the actual type
 * through TypeName.
 */
using System.Globalization;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>Strict number reads with range checks: a float with a fraction never becomes an integer.</summary>
internal static unsafe class LuaNumbers
{
    public static long ReadInt64(IntPtr L, int index)
    {
        int isNumber;
        var value = lua_tointegerx(L, index, &isNumber);
        // lua_tointegerx also converts numeric strings, so the type test rejects "10" while 10 and
        // 10.0 both read as 10; 10.5 fails the conversion itself.
        if (isNumber != 0 && lua_type(L, index) == LuaType.Number)
        {
            return value;
        }

        throw IntegerError(L, index, "System.Int64");
    }

    /// <summary>Lua integers carry unsigned 64-bit values bit for bit (Lua's own convention); floats are range-checked.</summary>
    public static ulong ReadUInt64(IntPtr L, int index)
    {
        if (lua_type(L, index) == LuaType.Number)
        {
            if (lua_isinteger(L, index) != 0)
            {
                // The bits are reinterpreted, not checked: the Lua integer -1 becomes
                // 18446744073709551615, whereas the float -1.0 is refused below.
                return unchecked((ulong)lua_tointegerx(L, index, null));
            }

            var number = lua_tonumberx(L, index, null);
            // The upper bound is 2^64 and exclusive, one past ulong.MaxValue. NaN fails the
            // comparisons and 2.5 fails the Floor test.
            if (number >= 0 && number < 18446744073709551616.0 && Math.Floor(number) == number)
            {
                return (ulong)number;
            }
        }

        throw IntegerError(L, index, "System.UInt64");
    }

    /// <summary>
    /// Both bounds are inclusive; a value with no 64-bit integer form already fails in ReadInt64.
    /// </summary>
    public static long ReadRanged(IntPtr L, int index, long min, long max, string typeName)
    {
        var value = ReadInt64(L, index);
        if (value < min || value > max)
        {
            throw new LuaConversionException(index, $"value {value} is out of range for {typeName}");
        }

        return value;
    }

    public static double ReadDouble(IntPtr L, int index)
    {
        int isNumber;
        var value = lua_tonumberx(L, index, &isNumber);
        if (isNumber != 0 && lua_type(L, index) == LuaType.Number)
        {
            return value;
        }

        throw TypeError(L, index, "number");
    }

    public static float ReadSingle(IntPtr L, int index)
    {
        var value = ReadDouble(L, index);
        var single = (float)value;
        // A finite double such as 1E+39 turns into infinity when narrowed and is reported; an
        // infinity that came from Lua passes through, as does NaN.
        if (float.IsInfinity(single) && !double.IsInfinity(value))
        {
            throw new LuaConversionException(index, $"value {value.ToString(CultureInfo.InvariantCulture)} is out of range for System.Single");
        }

        return single;
    }

    public static decimal ReadDecimal(IntPtr L, int index)
    {
        // Integers bypass the double path, which would round values beyond 2^53 such as
        // 9007199254740993.
        if (lua_type(L, index) == LuaType.Number && lua_isinteger(L, index) != 0)
        {
            return lua_tointegerx(L, index, null);
        }

        var value = ReadDouble(L, index);
        if (double.IsNaN(value) || double.IsInfinity(value) || Math.Abs(value) > (double)decimal.MaxValue)
        {
            throw new LuaConversionException(index, "value is out of range for System.Decimal");
        }

        return (decimal)value;
    }

    public static bool ReadBoolean(IntPtr L, int index)
    {
        var type = lua_type(L, index);
        if (type == LuaType.Boolean)
        {
            return lua_toboolean(L, index) != 0;
        }

        // Nil and a missing argument read as false, while numbers and strings are refused instead
        // of following Lua's truthiness.
        if (type <= LuaType.Nil)
        {
            return false;
        }

        throw TypeError(L, index, "boolean");
    }

    public static char ReadChar(IntPtr L, int index)
    {
        if (lua_type(L, index) == LuaType.String)
        {
            var text = LuaStrings.Read(L, index);
            // Length counts UTF-16 units, so an emoji stored as a surrogate pair has length 2 and
            // is refused.
            if (text.Length == 1)
            {
                return text[0];
            }

            throw new LuaConversionException(index, "a one-character string expected");
        }

        return (char)ReadRanged(L, index, char.MinValue, char.MaxValue, "System.Char");
    }

    /// <summary>
    /// Returns the exception for the caller to throw. A whole or non-finite number is blamed on
    /// range (1E+300), a fractional one on having no integer form (2.5).
    /// </summary>
    private static LuaConversionException IntegerError(IntPtr L, int index, string typeName)
    {
        if (lua_type(L, index) == LuaType.Number)
        {
            var number = lua_tonumberx(L, index, null);
            return new LuaConversionException(index, double.IsNaN(number) || double.IsInfinity(number) || Math.Floor(number) == number
                ? $"number {number.ToString("R", CultureInfo.InvariantCulture)} is out of range for {typeName}"
                : $"number {number.ToString("R", CultureInfo.InvariantCulture)} has no integer representation");
        }

        return TypeError(L, index, "number");
    }

    public static LuaConversionException TypeError(IntPtr L, int index, string expected) =>
        new(index, $"{expected} expected, got {TypeName(L, index)}");

    public static string TypeName(IntPtr L, int index) => lua_type(L, index) switch
    {
        LuaType.None => "no value",
        LuaType.Nil => "nil",
        LuaType.Boolean => "boolean",
        LuaType.LightUserData => "light userdata",
        LuaType.Number => lua_isinteger(L, index) != 0 ? "integer" : "number",
        LuaType.String => "string",
        LuaType.Table => "table",
        LuaType.Function => "function",
        LuaType.UserData => UserDataTypeName(L, index),
        LuaType.Thread => "thread",
        _ => "unknown",
    };

    private static string UserDataTypeName(IntPtr L, int index)
    {
        var header = UserDataHeader.Get(L, index);
        return header == null ? "userdata" : TypeRegistry.At(header->TypeIndex).Name;
    }
}
