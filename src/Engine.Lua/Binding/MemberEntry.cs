namespace Engine.Lua;

/// <summary>A compiled getter, setter or indexer reached through the dispatcher (fixed stack slots, so no top is read).</summary>
internal sealed class MemberEntry : NativeEntry
{
    private readonly string _name;
    private readonly Func<HostInvoker> _build;
    private HostInvoker? _invoker;

    public MemberEntry(string name, Func<HostInvoker> build)
    {
        _name = name;
        _build = build;
        NativeDispatch.Register(this);
    }

    public override string Name => _name;

    public override int Invoke(LuaEnvironment env, IntPtr L)
    {
        var invoker = _invoker ??= _build();
        try
        {
            return invoker(env, L, 0);
        }
        catch (LuaConversionException exception)
        {
            throw new LuaConversionException(exception.StackIndex, $"'{_name}': {exception.Message}");
        }
    }
}
