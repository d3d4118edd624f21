namespace Engine.Lua;

/// <summary>
/// A host function that Lua reaches through the shared dispatcher: its id travels as the first upvalue
/// of the C closure. Implementations may throw; the dispatcher raises the exception as a Lua error once
/// the host frame has returned.
/// </summary>
internal abstract class NativeEntry
{
    public int Id = -1;

    /// <summary>A short name for error messages ("Type.Method", "rapidjson.decode").</summary>
    public abstract string Name { get; }

    public abstract int Invoke(LuaEnvironment env, IntPtr L);
}

internal sealed class DelegateEntry(LuaNativeFunction function, string name) : NativeEntry
{
    public LuaNativeFunction Function { get; } = function;

    public override string Name => name;

    public override int Invoke(LuaEnvironment env, IntPtr L) => Function(new LuaState(L));
}
