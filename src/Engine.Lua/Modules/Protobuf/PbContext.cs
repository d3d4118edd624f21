using System.Runtime.InteropServices;
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// What "pb" keeps per Lua environment: the current registry, the options, hooks and default tables,
/// and a cache of the Lua strings of field and enum names.
/// </summary>
public sealed class PbContext
{
    private static readonly RegistryKey ContextKey = new();
    private static readonly RegistryKey NamesKey = new();
    private static readonly RegistryKey DefaultsKey = new();
    private static readonly RegistryKey HooksKey = new();
    private static readonly RegistryKey EncodeHooksKey = new();

    private readonly Stack<WireWriter> writers = new();
    private GCHandle handle;

    public ProtoRegistry Registry { get; set; } = new();
    public PbOptions Options { get; } = new();

    /// <summary>Types that have a decode hook / an encode hook (ids), so the common case skips a table look-up.</summary>
    internal HashSet<int> DecodeHookTypes { get; } = [];
    internal HashSet<int> EncodeHookTypes { get; } = [];

    /// <summary>The context of this Lua environment, created with its tables on first use.</summary>
    public static unsafe PbContext Of(LuaStack lua)
    {
        if (ContextKey.Push(lua) == LuaValueType.LightUserdata)
        {
            var pointer = (IntPtr)lua.ToUserdata(-1);
            lua.Pop(1);
            return (PbContext)GCHandle.FromIntPtr(pointer).Target!;
        }
        lua.Pop(1);
        var context = new PbContext();
        context.handle = GCHandle.Alloc(context);
        lua.PushLightUserdata((void*)GCHandle.ToIntPtr(context.handle));
        ContextKey.Store(lua);
        foreach (var key in new[] { NamesKey, DefaultsKey, HooksKey, EncodeHooksKey })
        {
            lua.CreateTable(0, 0);
            key.Store(lua);
        }
        return context;
    }

    /// <summary>Frees the context when its environment closes.</summary>
    public static unsafe void Release(LuaStack lua)
    {
        if (ContextKey.Push(lua) == LuaValueType.LightUserdata)
        {
            var handle = GCHandle.FromIntPtr((IntPtr)lua.ToUserdata(-1));
            if (handle.IsAllocated) handle.Free();
            lua.PushNil();
            ContextKey.Store(lua);
        }
        lua.Pop(1);
    }

    public void PushNames(LuaStack lua) => NamesKey.Push(lua);
    public void PushDefaultsTables(LuaStack lua) => DefaultsKey.Push(lua);
    public void PushHooks(LuaStack lua, bool encode) => (encode ? EncodeHooksKey : HooksKey).Push(lua);

    internal WireWriter RentWriter() => writers.Count > 0 ? writers.Pop() : new WireWriter();

    internal void ReturnWriter(WireWriter writer)
    {
        writer.Reset();
        if (writer.Length == 0 && writers.Count < 8) writers.Push(writer);
    }

    /// <summary>Pushes the cached Lua string of a name with id <paramref name="id"/> (the names table is at <paramref name="namesSlot"/>).</summary>
    internal static void PushName(LuaStack lua, int namesSlot, int id, byte[] name)
    {
        if (lua.RawGetInteger(namesSlot, id) == LuaValueType.String) return;
        lua.Pop(1);
        lua.PushBytes(name);
        lua.PushValue(-1);
        lua.RawSetInteger(namesSlot, id);
    }
}
