using System.Runtime.InteropServices;

namespace Engine.Lua.Modules.Common;

/// <summary>A unique address used as a light-userdata key in the Lua registry.</summary>
public sealed unsafe class RegistryKey
{
    public RegistryKey() => Pointer = NativeMemory.Alloc(1);

    public void* Pointer { get; }

    /// <summary>Pushes registry[key]; returns its type.</summary>
    public LuaValueType Push(LuaStack lua) => lua.RawGetPointer(LuaStack.RegistryIndex, Pointer);

    /// <summary>registry[key] = the value on top (popped).</summary>
    public void Store(LuaStack lua) => lua.RawSetPointer(LuaStack.RegistryIndex, Pointer);
}
