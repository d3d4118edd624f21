/*
 * Reads, writes and walks a Lua table that lives in the registry under the handle's reference. An
 * operation pushes the table onto the active state's stack, works at offsets from the recorded
 * stack top, and puts the stack back before it returns. Keyed access picks its path by metatable:
 * raw get or set without one, a helper function under a protected call with one. Walks go raw
 * through lua_next: ForEach, GetKeys and GetEntries finish theirs in one call and return the stack
 * to its height, while Enumerator stops between entries and keeps its last key in a registry slot.
 */
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// A handle to a Lua table. Reads and writes honour metatables (__index/__newindex run protected);
/// tables without a metatable are accessed raw. <see cref="Length"/> is the raw border.
/// </summary>
public sealed class LuaTable : LuaHandle
{
    internal LuaTable(LuaEnvironment environment, int reference) : base(environment, reference)
    {
    }

    public object? this[string key]
    {
        get => Get<string, object?>(key);
        set => Set(key, value);
    }

    /// <summary>
    /// The index reaches Lua unshifted, so the first element of an ordinary Lua sequence is at 1,
    /// not 0.
    /// </summary>
    public object? this[long index]
    {
        get => Get<long, object?>(index);
        set => Set(index, value);
    }

    public T Get<T>(string key) => Get<string, T>(key);

    public TValue Get<TKey, TValue>(TKey key)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            // PushValue leaves the table, and possibly a handler, below the value; only the settop
            // in the finally block clears them, also when the conversion throws.
            PushValue(env, L, key);
            return LuaMarshal.Read<TValue>(env, L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>False when the value is nil (value left default); conversion errors still throw.</summary>
    public bool TryGet<TKey, TValue>(TKey key, out TValue value)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            PushValue(env, L, key);
            // Nil is tested before the conversion, so a missing key gives false even for a TValue
            // that could not hold nil.
            if (lua_type(L, -1) == LuaType.Nil)
            {
                value = default!;
                return false;
            }

            value = LuaMarshal.Read<TValue>(env, L, -1);
            return true;
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>
    /// Goes through TryGet, so a key answered by __index counts as present, and a non-nil value is
    /// read as an object before it is discarded.
    /// </summary>
    public bool ContainsKey<TKey>(TKey key) => TryGet<TKey, object?>(key, out _);

    public void Set<TKey, TValue>(TKey key, TValue value)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            // lua_getmetatable pushes nothing when it returns 0, so the table is still on top;
            // after key and value are pushed it sits at -3, where lua_rawset expects it.
            if (lua_getmetatable(L, -1) == 0)
            {
                LuaMarshal.Push(env, L, key);
                LuaMarshal.Push(env, L, value);
                lua_rawset(L, -3);
                return;
            }

            // Only the existence of a metatable matters here, so it is dropped. The slots from top
            // + 1 are then table, handler, helper, table copy, key, value: with top = 5 the
            // handler is at 7, the index given to ProtectedCall, and the three arguments are at 9
            // to 11.
            lua_pop(L, 1);
            env.PushHandler(L);
            env.PushHelperFunction(L, LuaEnvironment.Helper.Set);
            lua_pushvalue(L, top + 1);
            LuaMarshal.Push(env, L, key);
            LuaMarshal.Push(env, L, value);
            env.ProtectedCall(L, 3, 0, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>The raw length (border) of the array part.</summary>
    public int Length
    {
        get
        {
            var L = Environment.ActiveState;
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            var length = (int)lua_rawlen(L, -1);
            lua_pop(L, 1);
            return length;
        }
    }

    /// <summary>
    /// Calls <paramref name="action"/> for every raw entry whose key and value convert to the given types.
    /// The entries are read first, so the action may change the table (a traversal that meets a changed
    /// table would raise inside the native traversal).
    /// </summary>
    public void ForEach<TKey, TValue>(Action<TKey, TValue> action)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        // A null converter stands for object, which accepts every entry without a match test.
        var keyConverter = typeof(TKey) == typeof(object) ? null : Converters.For(typeof(TKey));
        var valueConverter = typeof(TValue) == typeof(object) ? null : Converters.For(typeof(TValue));
        var entries = new List<(TKey Key, TValue Value)>();
        try
        {
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            // A nil key tells lua_next to start from the first entry.
            lua_pushnil(L);
            while (lua_next(L, top + 1) != 0)
            {
                // Match runs before Read so that entries of other types are skipped instead of
                // failing the conversion.
                if ((keyConverter == null || keyConverter.Match(env, L, -2) != ArgumentMatch.None) && (valueConverter == null || valueConverter.Match(env, L, -1) != ArgumentMatch.None))
                {
                    entries.Add((LuaMarshal.Read<TKey>(env, L, -2), LuaMarshal.Read<TValue>(env, L, -1)));
                }

                // Drops the value and anything above it but keeps the key, which the next lua_next
                // consumes. With top = 5 the table is at 6, the key at 7 and the value at 8, so
                // the stack is cut back to 7.
                lua_settop(L, top + 2);
            }
        }
        finally
        {
            lua_settop(L, top);
        }

        // Runs after the stack is restored, so the action may use Lua or throw without leaving
        // traversal slots behind.
        foreach (var (key, value) in entries)
        {
            action(key, value);
        }
    }

    /// <summary>
    /// The raw keys that convert to <typeparamref name="TKey"/>. The values are not read: a table value read as an object
    /// would become a handle that keeps the table (and what it holds) alive until the handle is finalised.
    /// </summary>
    public List<TKey> GetKeys<TKey>()
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        var keyConverter = typeof(TKey) == typeof(object) ? null : Converters.For(typeof(TKey));
        var keys = new List<TKey>();
        try
        {
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            lua_pushnil(L);
            while (lua_next(L, top + 1) != 0)
            {
                if (keyConverter == null || keyConverter.Match(env, L, -2) > 0)
                {
                    keys.Add(LuaMarshal.Read<TKey>(env, L, -2));
                }

                lua_settop(L, top + 2);
            }
        }
        finally
        {
            lua_settop(L, top);
        }

        return keys;
    }

    /// <summary>Every raw entry with the Lua types of key and value; nested tables come back as handles.</summary>
    public IReadOnlyList<LuaTableEntry> GetEntries()
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        var entries = new List<LuaTableEntry>();
        try
        {
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            lua_pushnil(L);
            while (lua_next(L, top + 1) != 0)
            {
                var keyType = lua_type(L, -2);
                var valueType = lua_type(L, -1);
                // The key is never null because a Lua table cannot hold a nil key.
                entries.Add(new LuaTableEntry(LuaMarshal.ToObject(env, L, -2)!, keyType, LuaMarshal.ToObject(env, L, -1), valueType));
                lua_settop(L, top + 2);
            }
        }
        finally
        {
            lua_settop(L, top);
        }

        return entries;
    }

    /// <summary>The metatable, or null.</summary>
    public LuaTable? GetMetatable()
    {
        var env = Environment;
        var L = env.ActiveState;
        lua_rawgeti(L, RegistryIndex, CheckedReference());
        if (lua_getmetatable(L, -1) == 0)
        {
            lua_pop(L, 1);
            return null;
        }

        // luaL_ref pops the metatable into a registry slot of its own, leaving just the table to
        // pop. Each call therefore creates a separate handle with its own reference.
        var table = new LuaTable(env, luaL_ref(L, RegistryIndex));
        lua_pop(L, 1);
        return table;
    }

    /// <summary>
    /// Lets foreach bind by pattern to the struct. Its Dispose call also runs when the loop is left
    /// early, which releases the saved key.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);

    /// <summary>
    /// Leaves the value for the key on top of the stack, with working slots beneath it. The caller
    /// must record the top beforehand and restore it afterwards.
    /// </summary>
    private void PushValue<TKey>(LuaEnvironment env, IntPtr L, TKey key)
    {
        var top = lua_gettop(L);
        lua_rawgeti(L, RegistryIndex, CheckedReference());
        if (lua_getmetatable(L, -1) == 0)
        {
            LuaMarshal.Push(env, L, key);
            // Replaces the key on top with its value, or with nil when the key is absent.
            lua_rawget(L, -2);
            return;
        }

        lua_pop(L, 1);
        env.PushHandler(L);
        env.PushHelperFunction(L, LuaEnvironment.Helper.Get);
        lua_pushvalue(L, top + 1);
        LuaMarshal.Push(env, L, key);
        env.ProtectedCall(L, 2, 1, top + 2);
    }

    /// <summary>Raw traversal (next); keys and values in their natural host form.</summary>
    public struct Enumerator : IDisposable
    {
        private readonly LuaTable _table;
        /// <summary>
        /// Registry slot holding the last key returned; 0 means no key has been saved. Copies of
        /// this struct share the slot but not later changes to the fields, so drive and dispose a
        /// single copy.
        /// </summary>
        private int _keyReference;
        private bool _done;

        internal Enumerator(LuaTable table)
        {
            _table = table;
            _keyReference = 0;
            _done = false;
            Current = default;
        }

        public KeyValuePair<object, object?> Current { get; private set; }

        public bool MoveNext()
        {
            if (_done)
            {
                return false;
            }

            var env = _table.Environment;
            // Fetched on each step because the active state may change between steps; the registry
            // is shared by the threads of one Lua state, so the saved key can still be reached.
            var L = env.ActiveState;
            var top = lua_gettop(L);
            try
            {
                lua_rawgeti(L, RegistryIndex, _table.CheckedReference());
                if (_keyReference == 0)
                {
                    lua_pushnil(L);
                }
                else
                {
                    lua_rawgeti(L, RegistryIndex, _keyReference);
                }

                // Resumes from the saved key in the live table, so the loop body must not add new
                // keys. At the end lua_next pushes nothing and the slot is released at once.
                if (lua_next(L, top + 1) == 0)
                {
                    Finish(env);
                    return false;
                }

                Current = new KeyValuePair<object, object?>(LuaMarshal.ToObject(env, L, -2)!, LuaMarshal.ToObject(env, L, -1));
                // The key lies under the value, and both ways of storing it take the top element,
                // so a copy is pushed first. The first step allocates the slot and later steps
                // overwrite it, so a walk uses one slot whatever the table's size.
                lua_pushvalue(L, -2);
                if (_keyReference == 0)
                {
                    _keyReference = luaL_ref(L, RegistryIndex);
                }
                else
                {
                    lua_rawseti(L, RegistryIndex, _keyReference);
                }

                return true;
            }
            finally
            {
                lua_settop(L, top);
            }
        }

        public void Dispose()
        {
            // Once the environment is disposed the release is skipped.
            if (!_table.Environment.IsDisposed)
            {
                Finish(_table.Environment);
            }
        }

        private void Finish(LuaEnvironment env)
        {
            _done = true;
            // Resetting the reference to 0 makes a second call harmless, as when Dispose follows a
            // completed walk.
            if (_keyReference > 0)
            {
                env.ReleaseReference(_keyReference);
                _keyReference = 0;
            }
        }
    }
}
