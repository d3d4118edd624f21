using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// The first bytes of every userdata this layer creates: a magic number (so foreign userdata from other
/// modules is never misread), the index of the host type, and the object slot (host objects) or nothing
/// (copied structs, whose bytes follow the header).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct UserDataHeader
{
    public const int MagicValue = 0x4C554845;
    public const int Size = 16;

    public int Magic;
    public int TypeIndex;
    public int Slot;
    public int Kind;

    public const int KindObject = 1;
    public const int KindStruct = 2;

    /// <summary>The header of our userdata at <paramref name="index"/>, or null for anything else.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe UserDataHeader* Get(IntPtr L, int index)
    {
        if (lua_type(L, index) != LuaType.UserData)
        {
            return null;
        }

        var header = (UserDataHeader*)lua_touserdata(L, index);
        return header != null && header->Magic == MagicValue ? header : null;
    }

    public static unsafe void* Payload(UserDataHeader* header) => (byte*)header + Size;
}
