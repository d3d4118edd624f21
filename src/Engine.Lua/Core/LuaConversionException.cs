namespace Engine.Lua;

/// <summary>A Lua value that cannot be converted to the host type asked for; names the stack slot.</summary>
public sealed class LuaConversionException : Exception
{
    public LuaConversionException(int stackIndex, string message) : base(message)
    {
        StackIndex = stackIndex;
    }

    /// <summary>The stack slot of the value (as passed to the reader).</summary>
    public int StackIndex { get; }
}
