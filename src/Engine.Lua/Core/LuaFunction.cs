/*
 * Calls a Lua function held by a registry reference, or wraps it in a delegate. Call and Action
 * share one sequence: note the stack top, push the message handler, the function and its
 * arguments, run ProtectedCall, then cut the stack back to the noted top in a finally block, so it
 * ends level whether the call returns or throws. The forms differ in how arguments are pushed and
 * how many results are requested. Cast makes no call and needs the function on the stack only
 * while the delegate is obtained.
 */
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// A handle to a Lua function. Every call is protected: a Lua error becomes a <see cref="LuaException"/>
/// with the Lua message and traceback. The typed forms push and read primitives without boxing;
/// <c>Call&lt;..., TResult&gt;</c> returns the first result, <c>Action</c> discards results.
/// </summary>
public sealed class LuaFunction : LuaHandle
{
    /// <summary>
    /// The handle owns the reference from here on: Dispose or the finaliser gives it back to the
    /// registry, so two handles must not share one number.
    /// </summary>
    internal LuaFunction(LuaEnvironment environment, int reference) : base(environment, reference)
    {
    }

    /// <summary>Calls with any arguments and returns every result in its natural host form.</summary>
    public object?[] Call(params object?[] args)
    {
        var env = Environment;
        // Inside a host function called from a coroutine this is that coroutine's stack, not the
        // main one. It throws once the environment is disposed, before the stack is touched.
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            // Two slots go to the handler and the function and two are spare, so three arguments
            // ask for 7. The C API does not check for room when values are pushed.
            if (lua_checkstack(L, args.Length + 4) == 0)
            {
                throw new InvalidOperationException("Lua stack overflow");
            }

            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            foreach (var arg in args)
            {
                LuaMarshal.PushObject(env, L, arg);
            }

            // The handler lies below the function so that it stays in place during the call. With
            // top 5 and two arguments it is at 6, the function at 7 and the arguments at 8 and 9;
            // results then start at 7, which is top + 2.
            env.ProtectedCall(L, args.Length, MultipleResults, top + 1);
            return env.CollectResults(L, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>A delegate of type <typeparamref name="TDelegate"/> that calls this function.</summary>
    public TDelegate Cast<TDelegate>() where TDelegate : Delegate
    {
        var env = Environment;
        var L = env.ActiveState;
        lua_rawgeti(L, RegistryIndex, CheckedReference());
        try
        {
            // The function is read at -1, so nothing may be pushed in between. While a delegate
            // bound to a Lua function is reachable, LuaEnvironment.Dispose refuses to close the
            // state.
            return (TDelegate)env.Delegates.Get(env, L, -1, typeof(TDelegate));
        }
        finally
        {
            lua_pop(L, 1);
        }
    }

    /// <summary>
    /// C# cannot infer TResult, so callers must write the type arguments; a plain Call() binds to
    /// the params form and returns an array.
    /// </summary>
    public TResult Call<TResult>()
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            // Asking for exactly one result makes Lua add nil when the function returns none and
            // drop any after the first, so -1 below is the result.
            env.ProtectedCall(L, 0, 1, top + 1);
            return LuaMarshal.Read<TResult>(env, L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public TResult Call<T1, TResult>(T1 arg1)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            LuaMarshal.Push(env, L, arg1);
            env.ProtectedCall(L, 1, 1, top + 1);
            return LuaMarshal.Read<TResult>(env, L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public TResult Call<T1, T2, TResult>(T1 arg1, T2 arg2)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            LuaMarshal.Push(env, L, arg1);
            LuaMarshal.Push(env, L, arg2);
            // The count must match the pushes above: Lua finds the function by counting down this
            // many values from the top.
            env.ProtectedCall(L, 2, 1, top + 1);
            return LuaMarshal.Read<TResult>(env, L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public TResult Call<T1, T2, T3, TResult>(T1 arg1, T2 arg2, T3 arg3)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            LuaMarshal.Push(env, L, arg1);
            LuaMarshal.Push(env, L, arg2);
            LuaMarshal.Push(env, L, arg3);
            env.ProtectedCall(L, 3, 1, top + 1);
            return LuaMarshal.Read<TResult>(env, L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public TResult Call<T1, T2, T3, T4, TResult>(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            LuaMarshal.Push(env, L, arg1);
            LuaMarshal.Push(env, L, arg2);
            LuaMarshal.Push(env, L, arg3);
            LuaMarshal.Push(env, L, arg4);
            env.ProtectedCall(L, 4, 1, top + 1);
            return LuaMarshal.Read<TResult>(env, L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public void Action()
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            // Requesting zero results makes Lua discard whatever the function returns, so there is
            // nothing to convert.
            env.ProtectedCall(L, 0, 0, top + 1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public void Action<T1>(T1 arg1)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            LuaMarshal.Push(env, L, arg1);
            env.ProtectedCall(L, 1, 0, top + 1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public void Action<T1, T2>(T1 arg1, T2 arg2)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            LuaMarshal.Push(env, L, arg1);
            LuaMarshal.Push(env, L, arg2);
            env.ProtectedCall(L, 2, 0, top + 1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public void Action<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            LuaMarshal.Push(env, L, arg1);
            LuaMarshal.Push(env, L, arg2);
            LuaMarshal.Push(env, L, arg3);
            env.ProtectedCall(L, 3, 0, top + 1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public void Action<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var env = Environment;
        var L = env.ActiveState;
        var top = lua_gettop(L);
        try
        {
            env.PushHandler(L);
            lua_rawgeti(L, RegistryIndex, CheckedReference());
            LuaMarshal.Push(env, L, arg1);
            LuaMarshal.Push(env, L, arg2);
            LuaMarshal.Push(env, L, arg3);
            LuaMarshal.Push(env, L, arg4);
            env.ProtectedCall(L, 4, 0, top + 1);
        }
        finally
        {
            // Also runs when the handle is disposed or a push throws halfway, dropping the handler
            // and whatever else was pushed so far.
            lua_settop(L, top);
        }
    }
}
