namespace Engine.Lua.Modules.Common;

/// <summary>Raised by a native module function; becomes a Lua error with this message.</summary>
public sealed class LuaModuleException(string message) : Exception(message)
{
    public static LuaModuleException BadArgument(int position, string function, string detail) =>
        new($"bad argument #{position} to '{function}' ({detail})");

    public static LuaModuleException TypeExpected(LuaState lua, int position, string function, string expected) =>
        BadArgument(position, function, $"{expected} expected, got {lua.LuaTypeName(position)}");
}
