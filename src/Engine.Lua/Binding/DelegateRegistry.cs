namespace Engine.Lua;

/// <summary>Host delegates bound to Lua functions, one adapter per delegate type.</summary>
internal sealed class DelegateRegistry
{
    public Delegate Get(IntPtr L, int index, Type delegateType) => throw new NotSupportedException(delegateType.FullName);

    public int CountAlive(bool collectFirst) => 0;
}
