/*
 * Lets Lua scripts call managed delegates and see their exceptions as Lua errors. Push turns the
 * delegate into a handle, closes the one native entry point, Invoke, over it, and passes that
 * closure through a Lua factory which PushWrapperFactory compiles and keeps in the registry. When
 * called, the wrapper runs Invoke and compares the first result with a marker address to tell an
 * error from normal results.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Lua.Modules.Common;

/// <summary>
/// Pushes <see cref="NativeFunction"/>s as Lua functions. The native entry point never lets a Lua error
/// cross a managed frame: an exception becomes an error marker plus message, and a small Lua wrapper
/// raises the error on the Lua side.
/// </summary>
public static unsafe partial class NativeFunctionBridge
{
    private const string Library = "lua54";
    private static readonly ConcurrentDictionary<NativeFunction, IntPtr> Handles = new();
    private static readonly RegistryKey WrapperKey = new();
    private static readonly void* Marker = NativeMemory.Alloc(1);

    /// <summary>
    /// The check is a tail call, so error level 2 blames the script line that called the function.
    /// The text must stay ASCII, because its char count is passed as the byte size.
    /// </summary>
    private const string WrapperSource =
        "local marker = ... " +
        "local function check(first, ...) if first == marker then error((...), 2) end return first, ... end " +
        "return function(raw) return function(...) return check(raw(...)) end end";

    public static void Push(LuaStack lua, NativeFunction function)
    {
        // The handle is kept and reused per delegate, since the closures hold it as a raw address.
        var handle = Handles.GetOrAdd(function, f => GCHandle.ToIntPtr(GCHandle.Alloc(f)));
        PushWrapperFactory(lua);
        lua.PushLightUserdata((void*)handle);
        lua_pushcclosure(lua.State, &Invoke, 1);
        if (lua.ProtectedCall(1, 1) != 0) throw new InvalidOperationException("native function wrapper failed: " + lua.ToText(-1));
    }

    private static void PushWrapperFactory(LuaStack lua)
    {
        if (WrapperKey.Push(lua) == LuaValueType.Function) return;
        lua.Pop(1);
        if (luaL_loadbufferx(lua.State, WrapperSource, (nuint)WrapperSource.Length, "=native", null) != 0)
            throw new InvalidOperationException(lua.ToText(-1));
        lua.PushLightUserdata(Marker);
        if (lua.ProtectedCall(1, 1) != 0) throw new InvalidOperationException(lua.ToText(-1));
        // Store pops one copy; the other stays for Push to call.
        lua.PushValue(-1);
        WrapperKey.Store(lua);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Invoke(IntPtr state)
    {
        var lua = new LuaStack(state);
        try
        {
            var function = (NativeFunction)GCHandle.FromIntPtr((IntPtr)lua.ToUserdata(LuaStack.UpvalueIndex(1))).Target!;
            return function(lua);
        }
        catch (Exception e)
        {
            // Drops the arguments and any half-pushed results before the marker and message go on.
            lua.SetTop(0);
            lua.PushLightUserdata(Marker);
            lua.PushText(e is LuaModuleException or Protobuf.ProtoException or Json.JsonException or Protoc.ProtocException
                ? e.Message
                : e.GetType().Name + ": " + e.Message);
            return 2;
        }
    }

    [LibraryImport(Library)] private static partial void lua_pushcclosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int luaL_loadbufferx(IntPtr L, string buff, nuint size, string name, string? mode);
}
