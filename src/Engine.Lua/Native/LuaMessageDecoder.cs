namespace Engine.Lua.Native;

/// <summary>
/// The native whole-message protobuf decoder (lua_pbdecode.c, in the library of the memory pool): a Lua C
/// function run under lua_pcall that decodes a message into new tables. The library is given liblua54's
/// own functions, so it links no Lua of its own. <see cref="Function"/> is zero where the library or a Lua
/// export cannot be found, or the environment variable <see cref="SwitchVariable"/> is <c>off</c>.
/// </summary>
internal static unsafe class LuaMessageDecoder
{
    /// <summary>Set to <c>off</c> to make every decode take the managed decoder.</summary>
    public const string SwitchVariable = "ENGINE_LUA_PB_NATIVE_DECODE";

    /// <summary>The lua_CFunction luapb_decode, or zero.</summary>
    public static IntPtr Function { get; } = Load();

    /// <summary>Whether the native decoder was found.</summary>
    public static bool Available => Function != IntPtr.Zero;

    private static IntPtr Load()
    {
        // The order of pb_lua in lua_pbdecode.c.
        ReadOnlySpan<string> names =
        [
            "lua_createtable", "lua_rawset", "lua_rawseti", "lua_rawget", "lua_rawgeti", "lua_pushinteger", "lua_pushnumber",
            "lua_pushboolean", "lua_pushlstring", "lua_pushnil", "lua_pushvalue", "lua_settop", "lua_gettop", "lua_type",
            "lua_rawlen", "lua_checkstack", "lua_touserdata", "lua_copy",
        ];
        return !LuaHelperLibrary.IsSwitchedOff(SwitchVariable)
            && LuaHelperLibrary.TryGetExport("luapb_decode", out var decode)
            && LuaHelperLibrary.TryInitialize("luapb_init", names)
            ? decode
            : IntPtr.Zero;
    }
}
