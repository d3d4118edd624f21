using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// A Lua value kept alive by a registry reference. Dispose releases it at once on the main thread;
/// a handle dropped without Dispose (or disposed on another thread) is released by the next
/// <see cref="LuaEnvironment.Tick"/>. Once the environment is disposed, handles are inert: operations
/// throw <see cref="ObjectDisposedException"/> and Dispose does nothing.
/// </summary>
public abstract class LuaHandle : IDisposable
{
    private int _reference;

    private protected LuaHandle(LuaEnvironment environment, int reference)
    {
        Environment = environment;
        _reference = reference;
    }

    ~LuaHandle()
    {
        var reference = _reference;
        if (reference > 0)
        {
            Environment.QueueRelease(reference);
        }
    }

    public LuaEnvironment Environment { get; }

    /// <summary>The registry reference number (0 after Dispose).</summary>
    public int Reference => _reference;

    public bool IsDisposed => _reference <= 0 || Environment.IsDisposed;

    public void Dispose()
    {
        var reference = Interlocked.Exchange(ref _reference, 0);
        if (reference > 0)
        {
            Environment.ReleaseReference(reference);
        }

        GC.SuppressFinalize(this);
    }

    internal void Push(LuaEnvironment env, IntPtr L)
    {
        if (!ReferenceEquals(env, Environment))
        {
            throw new InvalidOperationException("a Lua handle cannot cross to another Lua environment");
        }

        lua_rawgeti(L, RegistryIndex, CheckedReference());
    }

    internal int CheckedReference()
    {
        Environment.ThrowIfDisposed();
        var reference = _reference;
        if (reference <= 0)
        {
            throw new ObjectDisposedException(GetType().Name);
        }

        return reference;
    }

    /// <summary>The value's address in Lua (identity: the same table gives the same pointer).</summary>
    public IntPtr Pointer
    {
        get
        {
            var L = Environment.ActiveState;
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            var pointer = lua_topointer(L, -1);
            lua_pop(L, 1);
            return pointer;
        }
    }

    public override string ToString() => IsDisposed ? GetType().Name + " (disposed)" : Environment.ToDisplayString(this);
}
