using System.Diagnostics;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// Stack-balance checks at the native boundary, compiled into debug builds only: a host function must
/// hold at least the results it says it returns, an operation that pops values (a call, a raw set,
/// a metatable) must find them on the stack, and a set that skips the key check must have a string key.
/// Lua itself checks none of these, so a miscount would read below the frame. A failed check throws
/// <see cref="LuaStackBalanceException"/>, a host error that reaches Lua (or the host caller) like any
/// other, so a miscounted helper fails its tests instead of corrupting a Lua frame in the field.
/// </summary>
internal static class StackBalance
{
    [Conditional("DEBUG")]
    public static void AssertResults(IntPtr L, int results, string function)
    {
        var top = lua_gettop(L);
        if (results < 0 || results > top)
        {
            throw new LuaStackBalanceException($"stack unbalanced: '{function}' returns {results} result(s) but holds {top} value(s)");
        }
    }

    [Conditional("DEBUG")]
    public static void AssertString(IntPtr L, int index, string operation)
    {
        if (lua_type(L, index) != LuaType.String)
        {
            throw new LuaStackBalanceException($"{operation} takes a string at {index}, not a {LuaNumbers.TypeName(L, index)}");
        }
    }

    [Conditional("DEBUG")]
    public static void AssertHolds(IntPtr L, int count, string operation)
    {
        var top = lua_gettop(L);
        if (top < count)
        {
            throw new LuaStackBalanceException($"stack unbalanced: {operation} takes {count} value(s) but the stack holds {top}");
        }
    }
}

/// <summary>A host function or call that left the Lua stack with other values than it declared (debug builds).</summary>
public sealed class LuaStackBalanceException(string message) : InvalidOperationException(message);
