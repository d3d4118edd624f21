using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// One Lua 5.4 state with the host binding installed: chunks, modules, globals, handles, host types
/// (through the global <c>CS</c>), the per-frame tick and disposal. Main-thread only, except that
/// handles may be dropped on any thread (they are released by the next <see cref="Tick"/>).
/// <para>
/// From Lua, <c>CS.Full.Type.Name</c> is the type: call it to construct, read and write static members on
/// it, use <c>obj.Member</c>, <c>obj:Method(...)</c> and <c>obj[key]</c> (host indexers; arrays are
/// zero-based) on instances, <c>obj:add_Event(f)</c>/<c>obj:remove_Event(f)</c> for events and
/// <c>typeof(CS.Type)</c> for the <see cref="System.Type"/> value. Out and ref parameters come back as extra
/// results after the return value. No Lua error ever unwinds through a host frame: every call into Lua
/// is protected, and host functions report failures to a Lua-side wrapper that raises them.
/// </para>
/// </summary>
public sealed partial class LuaEnvironment : IDisposable
{
    private static readonly object RegistryGate = new();
    private static LuaEnvironment?[] _environments = new LuaEnvironment?[8];

    /// <summary>References dropped on other threads; made by the first such drop (most states never see one).</summary>
    private ConcurrentQueue<int>? _pendingReleases;
    private readonly int _index;
    private readonly int _mainThreadId;
    private IntPtr _memoryPool;
    private int _handlerRef;
    private int _helpersRef;
    private int _functionCacheRef;
    private LuaTable? _global;

    /// <summary>Creates a state with the standard libraries, the host root <c>CS</c> and the helpers.</summary>
    public LuaEnvironment()
        : this(useMemoryPool: true)
    {
    }

    /// <summary>
    /// As the public constructor; <paramref name="useMemoryPool"/> false makes the state on the C library's
    /// allocator instead of its own memory pool (see <see cref="Native.LuaStateFactory"/>).
    /// </summary>
    internal LuaEnvironment(bool useMemoryPool)
    {
        MainState = Native.LuaStateFactory.Create(useMemoryPool, out _memoryPool);
        if (MainState == IntPtr.Zero)
        {
            throw new InvalidOperationException("Lua state could not be created");
        }

        CountCreatedState();

        _mainThreadId = Environment.CurrentManagedThreadId;
        CurrentState = MainState;
        lock (RegistryGate)
        {
            var free = Array.IndexOf(_environments, null, 1);
            if (free < 0)
            {
                free = _environments.Length;
                Array.Resize(ref _environments, free * 2);
            }

            _environments[free] = this;
            _index = free;
        }

        ExtraSpace(MainState) = _index;
        LuaPanic.Install(MainState);
        luaL_openlibs(MainState);
        Objects.Initialize(MainState);
        InstallHelpers();
        InstallHostAccess();
    }

    /// <summary>The main lua_State.</summary>
    internal IntPtr MainState { get; private set; }

    /// <summary>The thread (main state or coroutine) currently calling into the host, for nested calls.</summary>
    internal IntPtr CurrentState;

    /// <summary><see cref="CurrentState"/>, or <see cref="ObjectDisposedException"/> once disposed.</summary>
    internal IntPtr ActiveState
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (IsDisposed)
            {
                ThrowDisposed();
            }

            return CurrentState;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowDisposed() => throw new ObjectDisposedException(nameof(LuaEnvironment));

    internal ObjectTable Objects { get; } = new();

    /// <summary>Whether this state allocates from its own memory pool (false: the C library's allocator).</summary>
    internal bool UsesMemoryPool => _memoryPool != IntPtr.Zero;

    public bool IsDisposed { get; private set; }

    /// <summary>The global table <c>_G</c>.</summary>
    public LuaTable Global
    {
        get
        {
            ThrowIfDisposed();
            if (_global == null)
            {
                lua_rawgeti(MainState, RegistryIndex, RegistryGlobals);
                _global = new LuaTable(this, luaL_ref(MainState, RegistryIndex));
            }

            return _global;
        }
    }

    private Action<string>? _printHandler;

    /// <summary>Where <c>print</c> writes; standard output by default (taken when first needed, so a state that never prints leaves the console alone).</summary>
    public Action<string> PrintHandler
    {
        get => _printHandler ??= Console.Out.WriteLine;
        set => _printHandler = value;
    }

    /// <summary>Memory used by Lua, in bytes.</summary>
    public long MemoryBytes
    {
        get
        {
            ThrowIfDisposed();
            return lua_gc(MainState, GcCount, 0) * 1024L + lua_gc(MainState, GcCountBytes, 0);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static LuaEnvironment FromState(IntPtr L) => Volatile.Read(ref _environments)[ExtraSpace(L)]!;

    internal bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Releases handles dropped since the last tick (finalised on other threads). Call once per frame.</summary>
    public void Tick()
    {
        if (IsDisposed)
        {
            return;
        }

        var pending = Volatile.Read(ref _pendingReleases);
        if (pending == null)
        {
            return;
        }

        var L = MainState;
        while (pending.TryDequeue(out var reference))
        {
            luaL_unref(L, RegistryIndex, reference);
        }
    }

    /// <summary>A full collection: unreachable userdata run their __gc, which frees their host object slots.</summary>
    public void FullGc()
    {
        ThrowIfDisposed();
        lua_gc(MainState, GcCollect, 0);
    }

    internal void ReleaseReference(int reference)
    {
        if (IsDisposed || reference <= 0)
        {
            return;
        }

        if (IsMainThread)
        {
            luaL_unref(MainState, RegistryIndex, reference);
        }
        else
        {
            PendingReleases.Enqueue(reference);
        }
    }

    internal void QueueRelease(int reference)
    {
        if (!IsDisposed && reference > 0)
        {
            PendingReleases.Enqueue(reference);
        }
    }

    internal int PendingReleaseCount => Volatile.Read(ref _pendingReleases)?.Count ?? 0;

    private ConcurrentQueue<int> PendingReleases
    {
        get
        {
            var pending = Volatile.Read(ref _pendingReleases);
            if (pending != null)
            {
                return pending;
            }

            var created = new ConcurrentQueue<int>();
            return Interlocked.CompareExchange(ref _pendingReleases, created, null) ?? created;
        }
    }

    internal void ThrowIfDisposed()
    {
        if (IsDisposed)
        {
            throw new ObjectDisposedException(nameof(LuaEnvironment));
        }
    }

    /// <summary>Pops the value on top into a registry reference.</summary>
    internal int PopReference(IntPtr L) => luaL_ref(L, RegistryIndex);

    internal void PushReference(IntPtr L, int reference) => lua_rawgeti(L, RegistryIndex, reference);

    internal void PushHandler(IntPtr L) => lua_rawgeti(L, RegistryIndex, _handlerRef);

    internal void PushHelper(IntPtr L, string name)
    {
        lua_rawgeti(L, RegistryIndex, _helpersRef);
        LuaStrings.Push(L, name);
        lua_rawget(L, -2);
        lua_rotate(L, -2, 1);
        lua_pop(L, 1);
    }
}
