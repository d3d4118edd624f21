using System.Runtime.InteropServices;

namespace Engine.Lua.Modules.Common;

/// <summary>A unique address used as a light-userdata key in the Lua registry.</summary>
public sealed unsafe class RegistryKey
{
    public RegistryKey() => Pointer = (IntPtr)NativeMemory.Alloc(1);

    public IntPtr Pointer { get; }

    /// <summary>Pushes registry[key]; returns its type.</summary>
    public LuaType Push(LuaState lua) => lua.RawGetPointer(LuaState.RegistryIndex, Pointer);

    /// <summary>registry[key] = the value on top (popped).</summary>
    public void Store(LuaState lua) => lua.RawSetPointer(LuaState.RegistryIndex, Pointer);
}
