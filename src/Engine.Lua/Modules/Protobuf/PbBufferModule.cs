/*
 * Gives scripts a byte buffer object to which they append packed values or raw strings, and whose
 * bytes they read back as a string or as hex. Apart from the constructor, the functions find the
 * buffer in argument 1, and the bytes stay in its writer between calls. Packed values go through
 * PbFormat, while plain strings go straight to the writer.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>"pb.buffer": new(...) and the methods pack, result, tohex, reset; #b is the byte count.</summary>
internal static class PbBufferModule
{
    private static readonly RegistryKey ModuleKey = new();

    private static readonly (string Name, LuaNativeFunction Function)[] Functions =
    [
        ("new", New), ("pack", Pack), ("result", Result), ("tohex", ToHex), ("reset", Reset),
        ("__len", Length), ("__tostring", Text),
    ];

    public static void Open(LuaState lua) => ModuleObject<PbBuffer>.OpenMethodsModule(lua, ModuleKey, Functions);

    private static PbBuffer Self(LuaState lua, string function) => ModuleObject<PbBuffer>.Check(lua, 1, function, "pb.Buffer");

    private static void Append(LuaState lua, WireWriter writer, int from, string function)
    {
        for (var i = from; i <= lua.Top; i++)
        {
            // Changes the stack slot itself, so the number 12 is appended as the text "12".
            lua.CoerceNumberToString(i);
            if (!lua.IsString(i)) throw LuaModuleException.TypeExpected(lua, i, function, "string");
            writer.WriteRaw(lua.ToBytes(i));
        }
    }

    private static int New(LuaState lua)
    {
        var buffer = new PbBuffer();
        var first = lua.IsTable(1) ? 2 : 1; // called as buffer:new(...) or buffer.new(...)
        Append(lua, buffer.Writer, first, "new");
        // Open pushes a value of its own, which is popped before the buffer is pushed.
        Open(lua);
        lua.Pop(1);
        ModuleObject<PbBuffer>.Push(lua, buffer);
        return 1;
    }

    private static int Pack(LuaState lua)
    {
        var buffer = Self(lua, "pack");
        if (!lua.IsString(2)) throw LuaModuleException.TypeExpected(lua, 2, "pack", "string");
        var start = buffer.Writer.Length;
        try
        {
            PbFormat.Pack(lua, buffer.Writer, lua.ToBytes(2), 3, "pack");
        }
        catch
        {
            // An error part-way, say on the second value of "vv", cuts the length back to what it
            // was before the call.
            buffer.Writer.Truncate(start);
            throw;
        }
        // Leaves just the buffer as the result, so calls can be chained, as in b:pack("v",
        // 1):result().
        lua.SetTop(1);
        return 1;
    }

    private static int Result(LuaState lua)
    {
        lua.PushBytes(Self(lua, "result").Writer.WrittenSpan);
        return 1;
    }

    private static int ToHex(LuaState lua)
    {
        lua.PushBytes(HexText.ToHex(Self(lua, "tohex").Writer.WrittenSpan));
        return 1;
    }

    private static int Reset(LuaState lua)
    {
        var buffer = Self(lua, "reset");
        buffer.Writer.Reset();
        // Runs after the old bytes are dropped, so a bad argument here does not bring them back.
        Append(lua, buffer.Writer, 2, "reset");
        lua.SetTop(1);
        return 1;
    }

    private static int Length(LuaState lua)
    {
        lua.PushInteger(Self(lua, "__len").Writer.Length);
        return 1;
    }

    private static int Text(LuaState lua)
    {
        lua.PushString($"pb.Buffer: {Self(lua, "__tostring").Writer.Length} bytes");
        return 1;
    }
}
