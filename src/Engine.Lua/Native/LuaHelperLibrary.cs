using System.Runtime.InteropServices;

namespace Engine.Lua.Native;

/// <summary>
/// The native helper library built beside this assembly from lua_pool.c, lua_fields.c and lua_pbdecode.c, loaded once.
/// Absent where no C compiler was found at build time (and off Linux); callers then keep their managed path.
/// </summary>
internal static class LuaHelperLibrary
{
    private const string Name = "luapool";

    private static readonly IntPtr Handle =
        NativeLibrary.TryLoad(Name, typeof(LuaHelperLibrary).Assembly, DllImportSearchPath.AssemblyDirectory, out var handle) ? handle : IntPtr.Zero;

    /// <summary>The address of an export of the library; false when the library or the export is missing.</summary>
    public static bool TryGetExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        return Handle != IntPtr.Zero && NativeLibrary.TryGetExport(Handle, name, out address);
    }
}
