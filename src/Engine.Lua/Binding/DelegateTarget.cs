using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// What a host delegate made from a Lua function calls: it holds the function and performs the protected
/// call. Compiled adapters call <see cref="Begin"/>, push the arguments, then one of the End forms.
/// </summary>
internal sealed class DelegateTarget
{
    internal DelegateTarget(LuaFunction function)
    {
        Function = function;
    }

    public LuaFunction Function { get; }

    internal LuaEnvironment Environment => Function.Environment;

    internal IntPtr State => Function.Environment.CurrentState;

    /// <summary>Pushes the traceback handler and the function; returns the stack top to restore.</summary>
    internal int Begin()
    {
        var env = Function.Environment;
        if (!env.IsMainThread)
        {
            throw new InvalidOperationException("a Lua function can only be called on the thread that owns its Lua environment");
        }

        var L = env.ActiveState;
        var top = lua_gettop(L);
        lua_checkstack(L, 24);
        env.PushHandler(L);
        lua_rawgeti(L, RegistryIndex, Function.CheckedReference());
        return top;
    }

    internal T End<T>(int top, int argumentCount)
    {
        var env = Function.Environment;
        var L = env.CurrentState;
        env.ProtectedCall(L, argumentCount, 1, top + 1);
        return LuaMarshal.Read<T>(env, L, -1);
    }

    internal void EndVoid(int top, int argumentCount)
    {
        var env = Function.Environment;
        env.ProtectedCall(env.CurrentState, argumentCount, 0, top + 1);
    }

    internal void Restore(int top)
    {
        var env = Function.Environment;
        if (!env.IsDisposed)
        {
            lua_settop(env.CurrentState, top);
        }
    }
}
