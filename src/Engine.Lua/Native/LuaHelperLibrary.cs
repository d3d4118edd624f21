using System.Runtime.InteropServices;

namespace Engine.Lua.Native;

/// <summary>
/// The native helper library built beside this assembly from lua_pool.c, lua_fields.c and lua_pbdecode.c, loaded once.
/// Absent where no C compiler was found at build time (and off Linux); callers then keep their managed path.
/// </summary>
internal static class LuaHelperLibrary
{
    private const string Name = "luapool";

    private const string LuaLibrary = "lua54";

    private static readonly IntPtr Handle =
        NativeLibrary.TryLoad(Name, typeof(LuaHelperLibrary).Assembly, DllImportSearchPath.AssemblyDirectory, out var handle) ? handle : IntPtr.Zero;

    /// <summary>The address of an export of the library; false when the library or the export is missing.</summary>
    public static bool TryGetExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        return Handle != IntPtr.Zero && NativeLibrary.TryGetExport(Handle, name, out address);
    }

    /// <summary>Whether the environment variable <paramref name="switchVariable"/> is <c>off</c>.</summary>
    public static bool IsSwitchedOff(string switchVariable) =>
        string.Equals(Environment.GetEnvironmentVariable(switchVariable), "off", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Calls the library's export <paramref name="initExport"/> with the addresses of liblua54's functions
    /// <paramref name="luaFunctions"/>, in that order (the struct of function pointers on the C side); false,
    /// calling nothing, when the export or any of the functions is missing.
    /// </summary>
    public static unsafe bool TryInitialize(string initExport, ReadOnlySpan<string> luaFunctions)
    {
        if (!TryGetExport(initExport, out var init)
            || !NativeLibrary.TryLoad(LuaLibrary, typeof(LuaHelperLibrary).Assembly, null, out var lua))
        {
            return false;
        }

        var functions = stackalloc IntPtr[luaFunctions.Length];
        for (var i = 0; i < luaFunctions.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(lua, luaFunctions[i], out functions[i]))
            {
                return false;
            }
        }

        ((delegate* unmanaged[Cdecl]<IntPtr*, void>)init)(functions);
        return true;
    }
}
