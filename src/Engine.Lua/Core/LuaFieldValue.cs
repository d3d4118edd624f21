using System.Runtime.InteropServices;

namespace Engine.Lua;

/// <summary>What a <see cref="LuaFieldValue"/> holds.</summary>
internal enum LuaFieldKind
{
    Integer,
    Number,
    Boolean,
    String,
}

/// <summary>
/// One string-keyed field for <see cref="LuaFieldBatch.Set"/>: the key's position in the key array, and the
/// value (an integer, a double's bits, 0 or 1, or a string's address and length).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct LuaFieldValue
{
    public int Key;
    public LuaFieldKind Kind;
    public long Value;
    public long Length;
}
