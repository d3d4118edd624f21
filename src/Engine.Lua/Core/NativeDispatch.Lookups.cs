using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// __index and __newindex of host types, called by Lua with no wrapper in between. Upvalue 1 maps member
/// names to a getter's or setter's dispatcher id (or, for __index, to a method returned as it is);
/// upvalue 2 is the id of the fallback entry for every other key, read only on a miss.
/// </summary>
internal static unsafe partial class NativeDispatch
{
    private static readonly int Names = UpvalueIndex(1);
    private static readonly int Fallback = UpvalueIndex(2);

    /// <summary>Pushes the __index (or __newindex) closure over the name table on top (popped).</summary>
    public static void PushLookupClosure(IntPtr L, NativeEntry fallback, bool newIndex)
    {
        if (fallback.Id < 0)
        {
            Register(fallback);
        }

        lua_pushinteger(L, fallback.Id);
        lua_pushcclosure(L, newIndex ? &DispatchNewIndex : &DispatchIndex, 2);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DispatchIndex(IntPtr L) => Run<IndexStep>(L);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DispatchNewIndex(IntPtr L) => Run<NewIndexStep>(L);

    /// <summary>(self, key): a getter reads self at 1 and pushes the value; a method is returned as it is.</summary>
    private readonly struct IndexStep : IDispatchStep
    {
        public static NativeEntry? Resolve(IntPtr L)
        {
            lua_pushvalue(L, 2);
            var kind = lua_rawget(L, Names);
            if (kind == LuaType.Number)
            {
                return EntryAt(lua_tointegerx(L, -1, null));
            }

            if (kind != LuaType.Nil)
            {
                return null;
            }

            lua_settop(L, 2);
            return EntryAt(lua_tointegerx(L, Fallback, null));
        }
    }

    /// <summary>(self, key, value): setters and the fallback are called with (self, value, key).</summary>
    private readonly struct NewIndexStep : IDispatchStep
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static NativeEntry? Resolve(IntPtr L)
        {
            lua_settop(L, 3);
            lua_rotate(L, 2, 1);
            lua_pushvalue(L, 3);
            var kind = lua_rawget(L, Names);
            var id = lua_tointegerx(L, kind == LuaType.Number ? -1 : Fallback, null);
            lua_settop(L, 3);
            return EntryAt(id);
        }
    }
}
