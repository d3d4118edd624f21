using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// What Lua calls for an error raised outside every protected call, just before it aborts the process.
/// The binding protects every call into Lua, so this means a fault in the binding itself: the handler
/// logs the error message, so the cause reaches the log file before the process ends.
/// </summary>
internal static unsafe class LuaPanic
{
    public const string LogPrefix = "[Lua] unprotected error, the process ends: ";

    public static delegate* unmanaged[Cdecl]<IntPtr, int> Handler => &OnPanic;

    public static void Install(IntPtr L) => lua_atpanic(L, &OnPanic);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnPanic(IntPtr L)
    {
        try
        {
            Log.Error(LogPrefix + Message(L));
        }
        catch
        {
            // Nothing may escape to Lua; the process ends either way.
        }

        return 0;
    }

    /// <summary>The error value on top as text, read without allocating inside Lua.</summary>
    private static string Message(IntPtr L) => lua_type(L, -1) == LuaType.String
        ? LuaStrings.Read(L, -1)
        : $"(error object is a {LuaNumbers.TypeName(L, -1)} value)";
}
