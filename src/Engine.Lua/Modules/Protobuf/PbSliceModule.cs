/*
 * Exposes PbSlice to Lua as the "pb.slice" module, whose function table also serves as the method
 * table of slice objects. New and Reset cut the input with Range and give the bytes to the slice,
 * which copies them. The other functions fetch the slice from argument 1 through Self, then act on
 * its current view. Enter, Leave and Reset cut the stack back to that argument and return it, so
 * scripts can chain calls.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>"pb.slice": new(data [, i [, j]]) and the methods unpack, enter, leave, level, result, reset; #s is the view's length.</summary>
internal static class PbSliceModule
{
    private static readonly RegistryKey ModuleKey = new();

    private static readonly (string Name, LuaNativeFunction Function)[] Functions =
    [
        ("new", New), ("unpack", Unpack), ("enter", Enter), ("leave", Leave), ("level", Level),
        ("result", Result), ("reset", Reset), ("__len", Length), ("__tostring", Text),
    ];

    /// <summary>Pushes the module table (also the methods' table), built once per environment.</summary>
    public static void Open(LuaState lua) => ModuleObject<PbSlice>.OpenMethodsModule(lua, ModuleKey, Functions);

    private static PbSlice Self(LuaState lua, string function) => ModuleObject<PbSlice>.Check(lua, 1, function, "pb.Slice");

    /// <summary>
    /// Resolves Lua-style 1-based inclusive bounds, where negatives count from the end and missing
    /// ones mean 1 and -1. For 10 bytes with i = -3 and no j, first becomes 8 and last 10, giving
    /// Slice(7, 3). Bounds outside the data are clamped, and a crossed pair or empty data gives an
    /// empty span.
    /// </summary>
    private static ReadOnlySpan<byte> Range(LuaState lua, int dataIndex, string function)
    {
        lua.CoerceNumberToString(dataIndex);
        if (!lua.IsString(dataIndex)) throw LuaModuleException.TypeExpected(lua, dataIndex, function, "string");
        var data = lua.ToBytes(dataIndex);
        var first = lua.TryGetInteger(dataIndex + 1, out var i) ? i : 1;
        var last = lua.TryGetInteger(dataIndex + 2, out var j) ? j : -1;
        if (first < 0) first = Math.Max(data.Length + first + 1, 1);
        if (first == 0) first = 1;
        if (last < 0) last = data.Length + last + 1;
        if (last > data.Length) last = data.Length;
        return first > last ? default : data.Slice((int)first - 1, (int)(last - first + 1));
    }

    private static int New(LuaState lua)
    {
        var slice = new PbSlice(lua.IsNoneOrNil(1) ? default : Range(lua, 1, "new"));
        // Open is called for its side effect of having the method table built before the object is
        // pushed; the table it leaves on the stack is popped at once.
        Open(lua);
        lua.Pop(1);
        ModuleObject<PbSlice>.Push(lua, slice);
        return 1;
    }

    private static int Unpack(LuaState lua)
    {
        var slice = Self(lua, "unpack");
        if (!lua.IsString(2)) throw LuaModuleException.TypeExpected(lua, 2, "unpack", "string");
        return PbFormat.Unpack(lua, slice, lua.ToBytes(2), 3, PbContext.Of(lua).Options, "unpack");
    }

    private static int Enter(LuaState lua)
    {
        Self(lua, "enter").Enter();
        lua.SetTop(1);
        return 1;
    }

    private static int Leave(LuaState lua)
    {
        // The bool from PbSlice.Leave is dropped, so leaving at the outermost level changes
        // nothing and still returns the slice.
        Self(lua, "leave").Leave();
        lua.SetTop(1);
        return 1;
    }

    private static int Level(LuaState lua)
    {
        lua.PushInteger(Self(lua, "level").Level);
        return 1;
    }

    private static int Result(LuaState lua)
    {
        // Returns the bytes from the read position to the end of the current view, not the whole
        // view, and doesn't advance the position.
        lua.PushBytes(Self(lua, "result").Remaining);
        return 1;
    }

    private static int Reset(LuaState lua)
    {
        var slice = Self(lua, "reset");
        slice.Reset(lua.IsNoneOrNil(2) ? default : Range(lua, 2, "reset"));
        lua.SetTop(1);
        return 1;
    }

    private static int Length(LuaState lua)
    {
        lua.PushInteger(Self(lua, "__len").ViewLength);
        return 1;
    }

    private static int Text(LuaState lua)
    {
        var slice = Self(lua, "__tostring");
        // The position is shown 1-based: a fresh 5-byte slice prints 1/5 (level 1).
        lua.PushString($"pb.Slice: {slice.Position + 1}/{slice.ViewLength} (level {slice.Level})");
        return 1;
    }
}
