/*
 * Lets scripts turn numbers into the integers that stand for them on the wire, and back, without a
 * buffer. Open builds a plain table from the function list; each function reads argument 1,
 * converts it through ProtoConv and returns one result. Arguments are read by LuaProtoValues, so
 * numeric strings work too, and a value that does not convert raises a type error.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>"pb.conv": encode_/decode_ int32, uint32, sint32, sint64, float, double between Lua numbers and wire integers.</summary>
internal static class PbConvModule
{
    /// <summary>
    /// Wire values travel as signed Lua integers with the same 64 bits: encode_sint64 of the
    /// smallest int64 gives 2^64 - 1, which Lua sees as -1, and decode_sint64(-1) turns it back.
    /// </summary>
    private static readonly (string Name, LuaNativeFunction Function)[] Functions =
    [
        ("encode_int32", l => Integer(l, ProtoConv.EncodeInt32)),
        ("decode_int32", l => Integer(l, ProtoConv.DecodeInt32)),
        ("encode_uint32", l => Integer(l, ProtoConv.EncodeUInt32)),
        ("decode_uint32", l => Integer(l, ProtoConv.DecodeUInt32)),
        ("encode_sint32", l => Integer(l, v => (long)ProtoConv.EncodeZigZag32((int)v))),
        ("decode_sint32", l => Integer(l, v => ProtoConv.DecodeZigZag32((ulong)v))),
        ("encode_sint64", l => Integer(l, v => (long)ProtoConv.EncodeZigZag64(v))),
        ("decode_sint64", l => Integer(l, v => ProtoConv.DecodeZigZag64((ulong)v))),
        ("encode_float", EncodeFloat),
        ("decode_float", DecodeFloat),
        ("encode_double", EncodeDouble),
        ("decode_double", DecodeDouble),
    ];

    public static void Open(LuaState lua)
    {
        lua.NewTable(0, Functions.Length);
        foreach (var (name, function) in Functions)
        {
            lua.PushFunction(function);
            // The function is on top, so the table sits at -2; setting the field pops the function
            // and leaves the table as the result.
            lua.RawSetField(-2, name);
        }
    }

    /// <summary>
    /// Also used by the float and double decoders, whose input is a wire integer.
    /// </summary>
    private static long CheckInteger(LuaState lua) =>
        LuaProtoValues.TryGetInt64(lua, 1, out var value) ? value : throw LuaModuleException.TypeExpected(lua, 1, "conv", "integer");

    private static double CheckNumber(LuaState lua) =>
        LuaProtoValues.TryGetDouble(lua, 1, out var value) ? value : throw LuaModuleException.TypeExpected(lua, 1, "conv", "number");

    private static int Integer(LuaState lua, Func<long, long> convert)
    {
        lua.PushInteger(convert(CheckInteger(lua)));
        return 1;
    }

    private static int EncodeFloat(LuaState lua)
    {
        lua.PushInteger(ProtoConv.EncodeFloat(CheckNumber(lua)));
        return 1;
    }

    private static int DecodeFloat(LuaState lua)
    {
        lua.PushNumber(ProtoConv.DecodeFloat(CheckInteger(lua)));
        return 1;
    }

    private static int EncodeDouble(LuaState lua)
    {
        lua.PushInteger(ProtoConv.EncodeDouble(CheckNumber(lua)));
        return 1;
    }

    private static int DecodeDouble(LuaState lua)
    {
        lua.PushNumber(ProtoConv.DecodeDouble(CheckInteger(lua)));
        return 1;
    }
}
