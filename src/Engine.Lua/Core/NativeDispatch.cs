using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// The native entry points of every host function: the one place where Lua calls into the host. No
/// exception and no Lua error ever crosses it. A host failure (an exception, or the error pair of
/// <see cref="LuaState.Error(string)"/>) leaves its error value in a to-be-closed slot and returns no
/// results: Lua runs the slot's __close, which raises the error, once the host frame has returned.
/// Every entry point runs <see cref="Run{TStep}"/>; the steps only differ in how they find the entry.
/// </summary>
internal static unsafe partial class NativeDispatch
{
    private static readonly object Gate = new();
    private static NativeEntry[] _entries = new NativeEntry[256];
    private static int _count;

    /// <summary>A unique light userdata value that means "the call failed" when it comes first in a pair of results.</summary>
    public static readonly IntPtr ErrorMarker = (IntPtr)NativeMemory.Alloc(1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static NativeEntry EntryAt(long id) => Volatile.Read(ref _entries)[id];

    public static int Register(NativeEntry entry)
    {
        lock (Gate)
        {
            if (entry.Id >= 0)
            {
                return entry.Id;
            }

            if (_count == _entries.Length)
            {
                var grown = new NativeEntry[_entries.Length * 2];
                Array.Copy(_entries, grown, _count);
                Volatile.Write(ref _entries, grown);
            }

            _entries[_count] = entry;
            entry.Id = _count;
            return _count++;
        }
    }

    /// <summary>Pushes a C closure for the entry (id as upvalue 1, then <paramref name="upvalues"/> popped values).</summary>
    public static void PushClosure(IntPtr L, NativeEntry entry, int upvalues = 0)
    {
        if (entry.Id < 0)
        {
            Register(entry);
        }

        lua_pushinteger(L, entry.Id);
        if (upvalues > 0)
        {
            lua_rotate(L, -(upvalues + 1), 1);
        }

        lua_pushcclosure(L, &Dispatch, upvalues + 1);
    }

    /// <summary>How an entry point finds the entry to run.</summary>
    private interface IDispatchStep
    {
        /// <summary>The entry to invoke, or null when the step has left its one result on top itself.</summary>
        static abstract NativeEntry? Resolve(IntPtr L);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Dispatch(IntPtr L) => Run<CallStep>(L);

    /// <summary>The closure's first upvalue is the entry id.</summary>
    private readonly struct CallStep : IDispatchStep
    {
        public static NativeEntry? Resolve(IntPtr L) => EntryAt(lua_tointegerx(L, UpvalueIndex(1), null));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Run<TStep>(IntPtr L)
        where TStep : struct, IDispatchStep
    {
        LuaEnvironment? env = null;
        var saved = IntPtr.Zero;
        try
        {
            env = LuaEnvironment.FromState(L);
            saved = env.CurrentState;
            env.CurrentState = L;
            var entry = TStep.Resolve(L);
            if (entry == null)
            {
                return 1;
            }

            var results = entry.Invoke(env, L);
            StackBalance.AssertResults(L, results, entry.Name);
            if (results == 2 && IsErrorPair(L))
            {
                return RaiseErrorPair(env, L);
            }

            return results;
        }
        catch (Exception exception)
        {
            return Raise(env, L, exception);
        }
        finally
        {
            if (env != null)
            {
                env.CurrentState = saved;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsErrorPair(IntPtr L) => lua_type(L, -2) == LuaType.LightUserData && lua_touserdata(L, -2) == ErrorMarker;

    /// <summary>The marker and the error value on top become a raised error.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RaiseErrorPair(LuaEnvironment env, IntPtr L)
    {
        lua_rotate(L, -2, 1);
        lua_settop(L, -2);
        return RaiseTop(env, L);
    }

    /// <summary>Turns a host failure into a raised error.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static int Raise(LuaEnvironment? env, IntPtr L, Exception exception)
    {
        try
        {
            if (env == null || env.IsDisposed)
            {
                // No raiser without an environment: the call returns nothing.
                return 0;
            }

            lua_checkstack(L, 4);
            PushErrorValue(env, L, exception);
            return RaiseTop(env, L);
        }
        catch
        {
            return 0;
        }
    }

    /// <summary>Puts the error value on top into a to-be-closed slot whose __close raises it.</summary>
    private static int RaiseTop(LuaEnvironment env, IntPtr L)
    {
        lua_checkstack(L, 3);
        lua_createtable(L, 1, 0);
        lua_rotate(L, -2, 1);
        lua_rawseti(L, -2, 1);
        lua_rawgeti(L, RegistryIndex, env.RaiserRef);
        lua_setmetatable(L, -2);
        lua_toclose(L, -1);
        return 0;
    }

    /// <summary>The Lua error value of a host failure: a Lua error passing through keeps its value, else the message.</summary>
    private static void PushErrorValue(LuaEnvironment env, IntPtr L, Exception exception)
    {
        if (exception is LuaException { Value: not string } lua)
        {
            LuaMarshal.PushObject(env, L, lua.Value);
        }
        else
        {
            LuaStrings.Push(L, ErrorText(exception));
        }
    }

    /// <summary>The text a host exception shows in Lua: its message.</summary>
    public static string ErrorText(Exception exception) =>
        exception is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner.Message : exception.Message;
}
