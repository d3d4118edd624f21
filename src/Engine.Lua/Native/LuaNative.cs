using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Lua.Native;

/// <summary>
/// Direct entry points of the Lua 5.4 library that the KeraLua package ships (liblua54; nothing else of
/// KeraLua is used). Only the binding's Core, Binding and Marshalling folders call these: everything
/// else, the modules included, goes through <see cref="LuaState"/> and the handles.
/// <para>
/// Calls marked with <see cref="SuppressGCTransitionAttribute"/> skip the runtime's GC transition, so
/// they must never call back into managed code and never raise a Lua error. They run no collection step
/// (nothing that could run a __gc or __close metamethod, which may reach host functions): they read, or
/// write into memory Lua already holds, or grow a table or the stack, which allocates but collects
/// nothing. Their only possible Lua error is running out of memory, which no call survives. Every other
/// call may run a collection step and so may call back into managed code.
/// </para>
/// </summary>
internal static unsafe class LuaNative
{
    private const string Library = "lua54";

    public const int RegistryIndex = -1000000 - 1000;
    public const int RegistryGlobals = 2;
    public const int MultipleResults = -1;

    public const int GcCollect = 2;
    public const int GcCount = 3;
    public const int GcCountBytes = 4;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int UpvalueIndex(int index) => RegistryIndex - index;

    // state
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr luaL_newstate();

    /// <summary>A state on the given lua_Alloc and its user data.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr lua_newstate(IntPtr allocator, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_setwarnf(IntPtr L, IntPtr warn, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void luaL_openlibs(IntPtr L);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_close(IntPtr L);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_gc(IntPtr L, int what, int data);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr lua_atpanic(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> panic);

    // stack
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr L);

    /// <summary>Would run the __close of a to-be-closed slot it drops: the binding marks a slot only as a host function's last act.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_settop(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_absindex(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushvalue(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_rotate(IntPtr L, int index, int n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_copy(IntPtr L, int from, int to);

    /// <summary>Grows the stack; answers 0 instead of raising when it cannot.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_checkstack(IntPtr L, int n);

    // reads
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern LuaType lua_type(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_isinteger(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern long lua_tointegerx(IntPtr L, int index, int* isNumber);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern double lua_tonumberx(IntPtr L, int index, int* isNumber);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_toboolean(IntPtr L, int index);

    /// <summary>Converts numbers in place (allocates): use only when the value may be a number.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte* lua_tolstring(IntPtr L, int index, nuint* length);

    /// <summary>The same entry point for values already known to be strings (no allocation).</summary>
    [DllImport(Library, EntryPoint = "lua_tolstring", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern byte* lua_tolstring_string(IntPtr L, int index, nuint* length);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern IntPtr lua_touserdata(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern IntPtr lua_tothread(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern IntPtr lua_topointer(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern ulong lua_rawlen(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_rawequal(IntPtr L, int index1, int index2);

    // pushes
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushnil(IntPtr L);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushnumber(IntPtr L, double n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushinteger(IntPtr L, long n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushboolean(IntPtr L, int b);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(IntPtr L, IntPtr p);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte* lua_pushlstring(IntPtr L, byte* s, nuint length);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_pushcclosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);

    // tables
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_createtable(IntPtr L, int narr, int nrec);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern LuaType lua_rawget(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern LuaType lua_rawgeti(IntPtr L, int index, long n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern LuaType lua_rawgetp(IntPtr L, int index, IntPtr p);

    /// <summary>Raises for a nil or NaN key.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_rawset(IntPtr L, int index);

    /// <summary>The same entry point for a key known to be neither nil nor a float (so it cannot be refused).</summary>
    [DllImport(Library, EntryPoint = "lua_rawset", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_rawset_valid_key(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_rawseti(IntPtr L, int index, long n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_rawsetp(IntPtr L, int index, IntPtr p);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_getmetatable(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_setmetatable(IntPtr L, int index);

    /// <summary>Raises a Lua error for a key that is not in the table: the binding never changes a table's keys while it traverses it.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_next(IntPtr L, int index);

    /// <summary>Marks a stack slot to be closed (its __close run) when the running C function returns.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_toclose(IntPtr L, int index);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr lua_newuserdatauv(IntPtr L, nuint size, int userValues);

    // calls and chunks
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_pcallk(IntPtr L, int nargs, int nresults, int messageHandler, IntPtr context, IntPtr continuation);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int luaL_loadbufferx(IntPtr L, byte* buffer, nuint size, byte* name, byte* mode);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void luaL_traceback(IntPtr L, IntPtr L1, byte* message, int level);

    // references
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int luaL_ref(IntPtr L, int table);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void luaL_unref(IntPtr L, int table, int reference);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte* lua_setupvalue(IntPtr L, int funcIndex, int n);

    // helpers
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int lua_pcall(IntPtr L, int nargs, int nresults, int messageHandler) =>
        lua_pcallk(L, nargs, nresults, messageHandler, IntPtr.Zero, IntPtr.Zero);

    /// <summary>The per-thread extra space in front of every lua_State (LUA_EXTRASPACE, one pointer).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ref nint ExtraSpace(IntPtr L) => ref *(nint*)((byte*)L - sizeof(nint));
}
