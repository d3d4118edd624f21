namespace Engine.Lua;

/// <summary>
/// A Lua error that reached the host: the Lua message, the Lua traceback at the point of the error,
/// and the error value itself when it was not a string (a table, a host object...).
/// </summary>
public class LuaException : Exception
{
    public LuaException(string message, string? luaStackTrace = null, object? value = null, Exception? inner = null)
        : base(message, inner)
    {
        LuaStackTrace = luaStackTrace ?? "";
        Value = value ?? message;
    }

    /// <summary>"stack traceback:" followed by the Lua frames, or empty when none was taken.</summary>
    public string LuaStackTrace { get; }

    /// <summary>The Lua error value as converted to the host (the message text for string errors).</summary>
    public object Value { get; }

    public override string ToString() =>
        LuaStackTrace.Length == 0 ? base.ToString() : Message + "\n" + LuaStackTrace + "\n" + StackTrace;
}
