using System.Runtime.InteropServices;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>Keys and lookups shared by the host root, namespace tables and type tables.</summary>
internal static unsafe class HostAccess
{
    /// <summary>Light userdata key under which a type table keeps its type index.</summary>
    public static readonly IntPtr TypeKey = (IntPtr)NativeMemory.Alloc(1);

    /// <summary>Light userdata key under which a namespace table keeps its dotted path.</summary>
    public static readonly IntPtr NamespaceKey = (IntPtr)NativeMemory.Alloc(1);

    /// <summary>The host type of a type table (<c>CS.Engine.Vector3</c>), or null for any other table.</summary>
    public static Type? TypeOfTable(IntPtr L, int index)
    {
        if (lua_type(L, index) != LuaType.Table)
        {
            return null;
        }

        lua_rawgetp(L, index, TypeKey);
        int isNumber;
        var typeIndex = lua_tointegerx(L, -1, &isNumber);
        lua_pop(L, 1);
        return isNumber != 0 ? TypeRegistry.At((int)typeIndex).Type : null;
    }
}
