/*
 * Converts between the numbers a script can hold and the 64-bit values that protobuf code works
 * with. The Try methods go by the type of one stack slot and answer false instead of throwing, so
 * the caller words the error. Going the other way, the int64 option and the size of the value
 * decide between a Lua integer and text.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>Reads Lua values as protobuf numbers: integers, integral floats and "#"-prefixed or plain numeric strings.</summary>
internal static class LuaProtoValues
{
    public static bool TryGetInt64(LuaState lua, int index, out long value)
    {
        switch (lua.Type(index))
        {
            case LuaType.Number:
                if (lua.IsInteger(index)) return lua.TryGetInteger(index, out value);
                lua.TryGetNumber(index, out var number);
                // NaN fails both range tests. The upper bound is exclusive because 2^63 itself has
                // no signed form.
                if (number >= -9223372036854775808.0 && number < 9223372036854775808.0 && Math.Floor(number) == number)
                {
                    value = (long)number;
                    return true;
                }
                // 2^63 .. 2^64 fits uint64.
                if (number >= 9223372036854775808.0 && number < 18446744073709551616.0 && Math.Floor(number) == number)
                {
                    // Keeps the 64 bits and gives up the sign: 2^63 becomes long.MinValue, which a
                    // cast back to ulong restores.
                    value = (long)(ulong)number;
                    return true;
                }
                value = 0;
                return false;
            case LuaType.String:
                return Int64Text.TryParse(lua.ToBytes(index), out value);
            default:
                value = 0;
                return false;
        }
    }

    public static bool TryGetDouble(LuaState lua, int index, out double value)
    {
        if (lua.Type(index) == LuaType.Number) return lua.TryGetNumber(index, out value);
        // Integer text is tried first since that parser covers the "#" form, which double.TryParse
        // would reject.
        if (lua.Type(index) == LuaType.String && Int64Text.TryParse(lua.ToBytes(index), out var integer))
        {
            value = integer;
            return true;
        }
        if (lua.Type(index) == LuaType.String && double.TryParse(lua.ToBytes(index), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value)) return true;
        value = 0;
        return false;
    }

    /// <summary>The value of a 64-bit field as Lua sees it under the int64 option.</summary>
    public static void PushInt64(LuaState lua, long value, bool unsigned, Int64Mode mode)
    {
        // Compared unsigned, so 4294967295 stays an integer, while 4294967296 and -1 become text
        // in the string modes.
        if (mode == Int64Mode.Number || (ulong)value <= uint.MaxValue)
        {
            lua.PushInteger(value);
            return;
        }
        lua.PushString(Int64Text.Format(value, mode == Int64Mode.HexString, unsigned));
    }
}
