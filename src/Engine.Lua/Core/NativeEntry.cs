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

/// <summary>A <see cref="LuaNativeFunction"/> entry; without a name given, the method's name is read when first needed (reflection stays off start-up).</summary>
internal sealed class DelegateEntry(LuaNativeFunction function, string? name = null) : NativeEntry
{
    private string? _name = name;

    public LuaNativeFunction Function { get; } = function;

    public override string Name => _name ??= Function.Method.Name;

    public override int Invoke(LuaEnvironment env, IntPtr L) => Function(new LuaState(L));
}
