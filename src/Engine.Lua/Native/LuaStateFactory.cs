namespace Engine.Lua.Native;

/// <summary>
/// Creates native Lua states. A state gets its own small-block memory pool (the native library built from
/// lua_pool.c beside this assembly) with that library's warning function; where the library cannot be
/// loaded, or the environment variable <see cref="AllocatorVariable"/> is <c>system</c>, the state is made
/// with <c>luaL_newstate</c> (the C library's malloc) instead; a library that cannot be loaded is said once
/// in the log. Warnings behave the
/// same either way: off at first, switched by "@on" and "@off", written to stderr after "Lua warning: ".
/// </summary>
internal static unsafe class LuaStateFactory
{
    /// <summary>Set to <c>system</c> to make every state with the C library's allocator.</summary>
    public const string AllocatorVariable = "ENGINE_LUA_ALLOCATOR";

    private static readonly PoolExports? Pool = LoadPool();

    /// <summary>Whether new states get a memory pool (the library loaded and the variable does not say otherwise).</summary>
    public static bool PoolAvailable => Pool != null;

    /// <summary>
    /// A new state, or zero when Lua could not make one. <paramref name="pool"/> is the state's memory pool
    /// (zero for a state on the system allocator), to be released by <see cref="Release"/> after lua_close.
    /// </summary>
    public static IntPtr Create(bool usePool, out IntPtr pool)
    {
        pool = IntPtr.Zero;
        var exports = Pool;
        if (!usePool || exports == null)
        {
            return LuaNative.luaL_newstate();
        }

        pool = exports.Value.Create();
        if (pool == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }

        var L = LuaNative.lua_newstate(exports.Value.Allocate, pool);
        if (L == IntPtr.Zero)
        {
            exports.Value.Destroy(pool);
            pool = IntPtr.Zero;
            return IntPtr.Zero;
        }

        LuaNative.lua_setwarnf(L, exports.Value.Warn, pool);
        return L;
    }

    /// <summary>Frees a pool of a state already closed; zero is ignored.</summary>
    public static void Release(IntPtr pool)
    {
        if (pool != IntPtr.Zero)
        {
            Pool!.Value.Destroy(pool);
        }
    }

    private static PoolExports? LoadPool()
    {
        if (string.Equals(Environment.GetEnvironmentVariable(AllocatorVariable), "system", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        if (!LuaHelperLibrary.TryGetExport("luapool_create", out var create)
            || !LuaHelperLibrary.TryGetExport("luapool_destroy", out var destroy)
            || !LuaHelperLibrary.TryGetExport("luapool_alloc", out var allocate)
            || !LuaHelperLibrary.TryGetExport("luapool_warn", out var warn))
        {
            Log.Info("[Lua] memory pool library not found; Lua states use the C library's allocator");
            return null;
        }

        return new PoolExports(
            (delegate* unmanaged[Cdecl]<IntPtr>)create,
            (delegate* unmanaged[Cdecl]<IntPtr, void>)destroy,
            allocate,
            warn);
    }

    private readonly struct PoolExports(
        delegate* unmanaged[Cdecl]<IntPtr> create,
        delegate* unmanaged[Cdecl]<IntPtr, void> destroy,
        IntPtr allocate,
        IntPtr warn)
    {
        public IntPtr Allocate { get; } = allocate;

        public IntPtr Warn { get; } = warn;

        public IntPtr Create() => create();

        public void Destroy(IntPtr pool) => destroy(pool);
    }
}
