using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Lua.Native;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// The native entry points of every host function. They never let an exception or a Lua error cross.
/// <see cref="Dispatch"/> returns a failure as two values, the error marker and the error value, which
/// the Lua-side wrapper of the function raises with <c>error(value, 0)</c>; the wrapper-less entry points
/// leave the error value in a to-be-closed slot, and Lua raises it from the slot's __close once the host
/// frame has returned.
/// </summary>
internal static unsafe partial class NativeDispatch
{
    private static readonly object Gate = new();
    private static NativeEntry[] _entries = new NativeEntry[256];
    private static int _count;

    /// <summary>A unique light userdata value that means "the call failed".</summary>
    public static readonly IntPtr ErrorMarker = (IntPtr)NativeMemory.Alloc(1);

    public static delegate* unmanaged[Cdecl]<IntPtr, int> Entry => &Dispatch;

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

    /// <summary>Pushes a raw C closure for the entry (id as upvalue 1, then <paramref name="upvalues"/> popped values).</summary>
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

    /// <summary>
    /// Pushes a C closure for the entry that needs no Lua wrapper: a failure leaves a to-be-closed value
    /// behind, and Lua raises the error from its __close once this frame has returned.
    /// </summary>
    public static void PushRaisingClosure(IntPtr L, NativeEntry entry, int upvalues = 0)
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

        lua_pushcclosure(L, &DispatchRaising, upvalues + 1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DispatchRaising(IntPtr L)
    {
        LuaEnvironment? env = null;
        var saved = IntPtr.Zero;
        try
        {
            env = LuaEnvironment.FromState(L);
            saved = env.CurrentState;
            env.CurrentState = L;
            var id = lua_tointegerx(L, UpvalueIndex(1), null);
            return Volatile.Read(ref _entries)[id].Invoke(env, L);
        }
        catch (Exception exception)
        {
            return PushRaise(env, L, exception);
        }
        finally
        {
            if (env != null)
            {
                env.CurrentState = saved;
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static int PushRaise(LuaEnvironment? env, IntPtr L, Exception exception)
    {
        try
        {
            if (env == null || env.IsDisposed)
            {
                // No environment, no raiser: the marker pair still tells a failure from a value.
                return PushError(env, L, exception);
            }

            lua_checkstack(L, 4);
            lua_createtable(L, 1, 0);
            PushErrorValue(env, L, exception);
            lua_rawseti(L, -2, 1);
            lua_rawgeti(L, RegistryIndex, env.RaiserRef);
            lua_setmetatable(L, -2);
            lua_toclose(L, -1);
            return 0;
        }
        catch
        {
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Dispatch(IntPtr L)
    {
        LuaEnvironment? env = null;
        var saved = IntPtr.Zero;
        try
        {
            env = LuaEnvironment.FromState(L);
            saved = env.CurrentState;
            env.CurrentState = L;
            var id = lua_tointegerx(L, UpvalueIndex(1), null);
            return Volatile.Read(ref _entries)[id].Invoke(env, L);
        }
        catch (Exception exception)
        {
            return PushError(env, L, exception);
        }
        finally
        {
            if (env != null)
            {
                env.CurrentState = saved;
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int PushError(LuaEnvironment? env, IntPtr L, Exception exception)
    {
        try
        {
            lua_checkstack(L, 3);
            lua_pushlightuserdata(L, ErrorMarker);
            PushErrorValue(env, L, exception);
            return 2;
        }
        catch
        {
            return 0;
        }
    }

    /// <summary>The Lua error value of a host failure: a Lua error passing through keeps its value, else the message.</summary>
    private static void PushErrorValue(LuaEnvironment? env, IntPtr L, Exception exception)
    {
        if (env != null && exception is LuaException { Value: not string } lua && !env.IsDisposed)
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
