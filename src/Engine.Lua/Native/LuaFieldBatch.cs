namespace Engine.Lua.Native;

/// <summary>
/// Sets a run of fields of a table in one native call (lua_fields.c, in the library of the memory pool):
/// per value one key read from an array of key strings, one push and one lua_rawset, the same calls a
/// caller would make one by one. The library is given liblua54's own functions, so it links no Lua of its
/// own. <see cref="Available"/> is false where the library or a Lua export cannot be found, or the
/// environment variable <see cref="SwitchVariable"/> is <c>off</c>; callers then make the calls themselves.
/// </summary>
internal static unsafe class LuaFieldBatch
{
    /// <summary>Set to <c>off</c> to make every caller set its fields one by one.</summary>
    public const string SwitchVariable = "ENGINE_LUA_FIELD_BATCH";

    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, long, LuaFieldValue*, int, void> SetEntry = Load();

    /// <summary>Whether the native setter was found.</summary>
    public static bool Available => SetEntry != null;

    /// <summary>
    /// Sets each value at its key <c>keys[value.Key]</c> in the table at <paramref name="table"/>, where
    /// <c>keys</c> is <c>groups[group]</c> and <paramref name="groups"/> a table: both indexes absolute.
    /// Needs three free stack slots and leaves the stack as it was. <paramref name="hasText"/>: some value is
    /// a string (making one may run a collection step, so the call then keeps the GC transition); a
    /// string's bytes must stay fixed during the call.
    /// </summary>
    public static void Set(IntPtr L, int table, int groups, long group, ReadOnlySpan<LuaFieldValue> values, bool hasText)
    {
        fixed (LuaFieldValue* first = values)
        {
            if (hasText)
            {
                SetEntry(L, table, groups, group, first, values.Length);
            }
            else
            {
                ((delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, long, LuaFieldValue*, int, void>)SetEntry)(
                    L, table, groups, group, first, values.Length);
            }
        }
    }

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, long, LuaFieldValue*, int, void> Load()
    {
        // The order of lua_functions in lua_fields.c.
        ReadOnlySpan<string> names = ["lua_rawgeti", "lua_pushinteger", "lua_pushnumber", "lua_pushboolean", "lua_pushlstring", "lua_rawset", "lua_settop"];
        return !LuaHelperLibrary.IsSwitchedOff(SwitchVariable)
            && LuaHelperLibrary.TryGetExport("luafields_set", out var set)
            && LuaHelperLibrary.TryInitialize("luafields_init", names)
            ? (delegate* unmanaged[Cdecl]<IntPtr, int, int, long, LuaFieldValue*, int, void>)set
            : null;
    }
}
