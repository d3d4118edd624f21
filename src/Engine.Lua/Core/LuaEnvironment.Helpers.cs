/*
 * Sets up the Lua-side support of an environment and holds the call and error plumbing used by its
 * other methods. InstallHelpers runs the prelude chunk, stores its functions as registry
 * references and wires print and require to host entries. A failed ProtectedCall goes through
 * PopError, which joins the error value with the traceback that TracebackEntry left in
 * _pendingTraceback.
 */
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

public sealed partial class LuaEnvironment
{
    /// <summary>
    /// The values index _helperRefs, which is sized by AllHelpers, so they must run from 0 without
    /// gaps and each must be listed there.
    /// </summary>
    internal enum Helper
    {
        Get,
        Set,
        Length,
        ToString,
    }

    private static readonly Helper[] AllHelpers = [Helper.Get, Helper.Set, Helper.Length, Helper.ToString];

    private int[] _helperRefs = [];

    /// <summary>Registry reference of the metatable whose __close raises a failed host call's error.</summary>
    internal int RaiserRef { get; private set; }
    /// <summary>
    /// Written by the traceback handler during a failing call and taken by PopError, which clears
    /// it so that a later error does not carry an old trace.
    /// </summary>
    private string? _pendingTraceback;
    private readonly List<LuaModuleLoader> _loaders = new();

    private void InstallHelpers()
    {
        var L = MainState;
        NativeDispatch.PushClosure(L, Traceback);
        _handlerRef = luaL_ref(L, RegistryIndex);

        lua_createtable(L, 0, 0);
        _functionCacheRef = luaL_ref(L, RegistryIndex);

        var source = LuaStrings.ToCString(LuaPrelude.Source);
        var name = LuaStrings.ToCString(LuaPrelude.ChunkName);
        unsafe
        {
            fixed (byte* text = source)
            fixed (byte* chunkName = name)
            {
                if (luaL_loadbufferx(L, text, (nuint)(source.Length - 1), chunkName, null) != 0)
                {
                    throw PopError(L, 0);
                }
            }
        }

        ProtectedCall(L, 0, 1, 0);
        // luaL_ref pops what it stores, so a copy is referenced while the helper table itself
        // stays on the stack for the lookups below.
        lua_pushvalue(L, -1);
        _helpersRef = luaL_ref(L, RegistryIndex);
        _helperRefs = new int[AllHelpers.Length];
        foreach (var helper in AllHelpers)
        {
            LuaStrings.Push(L, helper switch
            {
                Helper.Get => "get",
                Helper.Set => "set",
                Helper.Length => "len",
                _ => "tostring",
            });
            lua_rawget(L, -2);
            _helperRefs[(int)helper] = luaL_ref(L, RegistryIndex);
        }

        LuaStrings.Push(L, "raiser");
        lua_rawget(L, -2);
        RaiserRef = luaL_ref(L, RegistryIndex);
        lua_pop(L, 1);

        // print -> PrintHandler
        PushGlobalFromFactory(L, "print", "makePrint", PrintEntry);

        // require: custom loaders after package.preload, before the file searchers
        PushHelper(L, "installSearcher");
        PushFunction(L, SearcherEntry);
        ProtectedCall(L, 1, 0, 0);
    }

    /// <summary>Sets global <paramref name="global"/> to <c>H[factory](wrapped entry)</c>.</summary>
    internal void PushGlobalFromFactory(IntPtr L, string global, string factory, NativeEntry entry)
    {
        PushHelper(L, factory);
        NativeDispatch.PushClosure(L, entry);
        ProtectedCall(L, 1, 1, 0);
        // The factory's result is on top here. Once the globals table and the name are pushed it
        // is at -3 and is copied as the value to set; the final pop drops the globals table and
        // the result.
        lua_rawgeti(L, RegistryIndex, RegistryGlobals);
        LuaStrings.Push(L, global);
        lua_pushvalue(L, -3);
        lua_rawset(L, -3);
        lua_pop(L, 2);
    }

    private static readonly DelegateEntry PrintEntry = new(state =>
    {
        state.Environment.PrintHandler(state.ToStringValue(1) ?? "");
        return 0;
    }, "print");

    private static readonly DelegateEntry SearcherEntry = new(state => state.Environment.FindModule(state), "searcher");

    private static readonly TracebackEntry Traceback = new();

    private int FindModule(LuaState state)
    {
        var name = state.ToStringValue(1);
        if (name == null)
        {
            return 0;
        }

        // The copy keeps the loop valid if a loader changes the list while it runs. Loaders are
        // asked in order and the first non-null answer wins, so an empty array counts as found.
        foreach (var loader in _loaders.ToArray())
        {
            var bytes = loader(name);
            if (bytes != null)
            {
                state.PushBytes(bytes);
                // Lua reads the @ prefix as marking a file name, so messages show the plain module
                // name.
                state.PushString("@" + name);
                return 2;
            }
        }

        return 0;
    }

    internal void PushHelperFunction(IntPtr L, Helper helper) => lua_rawgeti(L, RegistryIndex, _helperRefs[(int)helper]);

    /// <summary>
    /// Pushes a host function as a Lua function (the same closure again for an entry without upvalues).
    /// </summary>
    internal void PushFunction(IntPtr L, NativeEntry entry, int upvalues = 0)
    {
        // Only closures without upvalues are shared, since upvalues belong to one closure. A
        // negative Id cannot have a cache slot, so the lookup is skipped.
        if (upvalues == 0 && entry.Id >= 0)
        {
            lua_rawgeti(L, RegistryIndex, _functionCacheRef);
            if (lua_rawgeti(L, -1, entry.Id) == LuaType.Function)
            {
                // The stack holds the cache table, then the function; rotating swaps them so that
                // the pop removes the table.
                lua_rotate(L, -2, 1);
                lua_pop(L, 1);
                return;
            }

            lua_pop(L, 2);
        }

        // stack: upvalues...
        NativeDispatch.PushClosure(L, entry, upvalues);

        if (upvalues == 0)
        {
            lua_rawgeti(L, RegistryIndex, _functionCacheRef);
            lua_pushvalue(L, -2);
            lua_rawseti(L, -2, entry.Id);
            lua_pop(L, 1);
        }
    }

    /// <summary>lua_pcall with the traceback handler at <paramref name="handlerIndex"/>; throws <see cref="LuaException"/>.</summary>
    internal void ProtectedCall(IntPtr L, int nargs, int nresults, int handlerIndex)
    {
        StackBalance.AssertHolds(L, nargs + 1, "a protected call");
        // A failed lua_pcall replaces the function and its arguments with one error value, so
        // PopError goes back to one below the top. A handlerIndex of 0 means no handler, and the
        // error then has no new traceback.
        var status = lua_pcall(L, nargs, nresults, handlerIndex);
        if (status != 0)
        {
            throw PopError(L, lua_gettop(L) - 1);
        }
    }

    /// <summary>Turns the error value on top into an exception and drops it (stack back to <paramref name="top"/>).</summary>
    internal LuaException PopError(IntPtr L, int top)
    {
        var trace = _pendingTraceback;
        _pendingTraceback = null;
        string message;
        object? value = null;
        Exception? inner = null;
        switch (lua_type(L, -1))
        {
            case LuaType.String:
                message = LuaStrings.Read(L, -1);
                break;
            case LuaType.Number:
                message = LuaStrings.ReadNumberAsString(L, -1);
                break;
            case LuaType.Nil:
                message = "nil";
                break;
            default:
                value = LuaMarshal.ToObject(this, L, -1);
                // A host exception that travelled through Lua as an error value becomes the inner
                // exception, which keeps its type and stack trace.
                if (value is Exception exception)
                {
                    message = exception.Message;
                    inner = exception;
                }
                else
                {
                    message = $"(error object is a {LuaNumbers.TypeName(L, -1)} value)";
                }

                break;
        }

        lua_settop(L, top);
        return new LuaException(message, trace, value, inner);
    }

    /// <summary>Every value from <paramref name="first"/> to the top in its natural host form.</summary>
    internal object?[] CollectResults(IntPtr L, int first)
    {
        // With first at 2 and the top at 3 the count is 3 - 2 + 1 = 2; a call without results
        // leaves the top at 1, which gives 0. The values stay on the stack for the caller to drop.
        var count = lua_gettop(L) - first + 1;
        if (count <= 0)
        {
            return [];
        }

        var results = new object?[count];
        for (var i = 0; i < count; i++)
        {
            results[i] = LuaMarshal.ToObject(this, L, first + i);
        }

        return results;
    }

    /// <summary>Lua's <c>tostring</c> of any host value (runs __tostring, protected).</summary>
    public string ToDisplayString(object? value)
    {
        ThrowIfDisposed();
        var L = CurrentState;
        var top = lua_gettop(L);
        try
        {
            PushHandler(L);
            PushHelperFunction(L, Helper.ToString);
            LuaMarshal.PushObject(this, L, value);
            ProtectedCall(L, 1, 1, top + 1);
            return LuaMarshal.ReadString(L, -1) ?? "nil";
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    private sealed class TracebackEntry : NativeEntry
    {
        public override string Name => "traceback";

        public override unsafe int Invoke(LuaEnvironment env, IntPtr L)
        {
            // Lua runs the handler before the stack unwinds, so the failing frames can still be
            // listed; level 1 skips this function itself. Popping the trace leaves the error value
            // on top, and that is returned unchanged.
            luaL_traceback(L, L, null, 1);
            env._pendingTraceback = LuaStrings.Read(L, -1);
            lua_pop(L, 1);
            return 1;
        }
    }
}
