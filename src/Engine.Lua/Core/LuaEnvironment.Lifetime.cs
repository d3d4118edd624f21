using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

public sealed partial class LuaEnvironment
{
    private static readonly object SharedGate = new();
    private static LuaEnvironment? _shared;
    private static long _statesCreated;
    private static long _statesClosed;

    /// <summary>Native Lua states created by this process so far.</summary>
    public static long StatesCreated => Interlocked.Read(ref _statesCreated);

    /// <summary>Native Lua states closed by this process so far; created minus closed are open now.</summary>
    public static long StatesClosed => Interlocked.Read(ref _statesClosed);

    static LuaEnvironment() => ProcessState.Register("LuaEnvironment.Shared", DisposeShared);

    /// <summary>The process-wide environment: created on first access (or after the previous one was disposed).</summary>
    public static LuaEnvironment Shared
    {
        get
        {
            lock (SharedGate)
            {
                if (_shared == null || _shared.IsDisposed)
                {
                    _shared = new LuaEnvironment();
                }

                return _shared;
            }
        }
    }

    private static void CountCreatedState() => Interlocked.Increment(ref _statesCreated);

    /// <summary>Whether <see cref="Shared"/> currently holds an environment (without creating one).</summary>
    public static bool HasShared
    {
        get
        {
            lock (SharedGate)
            {
                return _shared is { IsDisposed: false };
            }
        }
    }

    /// <summary>Forgets the process-wide environment (does not dispose it); the next access creates a new one.</summary>
    public static void ClearShared()
    {
        lock (SharedGate)
        {
            _shared = null;
        }
    }

    // Closes and forgets the process-wide environment; a refused close leaves it to the collector.
    private static void DisposeShared()
    {
        LuaEnvironment? shared;
        lock (SharedGate)
        {
            shared = _shared;
            _shared = null;
        }

        shared?.Dispose();
    }

    /// <summary>
    /// Closes the state. Refuses with <see cref="InvalidOperationException"/> while host delegates bound to
    /// Lua functions are still reachable (they would call into a closed state).
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        ThrowUnlessMainThread();
        var alive = _delegates?.CountAlive(collectFirst: true) ?? 0;
        if (alive > 0)
        {
            throw new InvalidOperationException(
                $"{alive} host delegate(s) bound to Lua functions are still alive; drop every host reference to Lua functions and remove Lua callbacks from host events before disposing the Lua environment");
        }

        Close();
    }

    /// <summary>
    /// Closes the state even while host delegates bound to Lua functions are alive (after <see cref="Dispose"/>
    /// refused): such a delegate then fails with <see cref="ObjectDisposedException"/> instead of calling Lua.
    /// </summary>
    public void Close()
    {
        if (IsDisposed)
        {
            return;
        }

        ThrowUnlessMainThread();
        Tick();
        var L = MainState;
        lua_close(L);
        Native.LuaStateFactory.Release(_memoryPool);
        _memoryPool = IntPtr.Zero;
        Interlocked.Increment(ref _statesClosed);
        IsDisposed = true;
        MainState = IntPtr.Zero;
        CurrentState = IntPtr.Zero;
        Objects.Clear();
        lock (RegistryGate)
        {
            _environments[_index] = null;
        }

        Volatile.Read(ref _pendingReleases)?.Clear();
    }

    private void ThrowUnlessMainThread()
    {
        if (!IsMainThread)
        {
            throw new InvalidOperationException("the Lua environment must be disposed on the thread that created it");
        }
    }
}
