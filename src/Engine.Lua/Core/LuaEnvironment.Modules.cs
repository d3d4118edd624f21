using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

public sealed partial class LuaEnvironment
{
    /// <summary>
    /// Adds a loader that <c>require</c> consults after the built-in modules (package.preload) and
    /// before the file searchers. Loaders are asked in the order they were added.
    /// </summary>
    public void AddLoader(LuaModuleLoader loader)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(loader);
        _loaders.Add(loader);
    }

    /// <summary>
    /// Registers a built-in module: <c>require(name)</c> calls <paramref name="opener"/> (stack: name,
    /// ":preload:"), which pushes the module value and returns 1.
    /// </summary>
    public void AddBuildin(string name, LuaNativeFunction opener)
    {
        ThrowIfDisposed();
        var L = MainState;
        var top = lua_gettop(L);
        try
        {
            lua_rawgeti(L, RegistryIndex, RegistryGlobals);
            LuaStrings.Push(L, "package");
            lua_rawget(L, -2);
            LuaStrings.Push(L, "preload");
            lua_rawget(L, -2);
            LuaStrings.Push(L, name);
            PushFunction(L, NativeFunctions.EntryFor(opener));
            lua_rawset(L, -3);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Sets a global to a host function.</summary>
    public void Register(string globalName, LuaNativeFunction function)
    {
        ThrowIfDisposed();
        var L = MainState;
        lua_rawgeti(L, RegistryIndex, RegistryGlobals);
        LuaStrings.Push(L, globalName);
        PushFunction(L, NativeFunctions.EntryFor(function));
        lua_rawset(L, -3);
        lua_pop(L, 1);
    }

    /// <summary>A host function as a callable Lua value (for tables, callbacks, module members).</summary>
    public LuaFunction CreateFunction(LuaNativeFunction function)
    {
        ThrowIfDisposed();
        var L = CurrentState;
        PushFunction(L, NativeFunctions.EntryFor(function));
        return new LuaFunction(this, luaL_ref(L, RegistryIndex));
    }

    /// <summary>A new empty table.</summary>
    public LuaTable NewTable()
    {
        ThrowIfDisposed();
        var L = CurrentState;
        lua_createtable(L, 0, 0);
        return new LuaTable(this, luaL_ref(L, RegistryIndex));
    }
}
