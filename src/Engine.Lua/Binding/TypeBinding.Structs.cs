/*
 * Moves inline structs between boxed host objects and the payload of Lua userdata when the struct
 * type is known only at run time. Each direction binds a generic helper to Type through
 * reflection, keeps it as a delegate and goes through that delegate on later calls.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Lua;

internal sealed unsafe partial class TypeBinding
{
    private Func<IntPtr, object>? _readBoxed;
    private Action<object, IntPtr>? _writeBoxed;

    /// <summary>Copies the struct bytes in the userdata payload into a new box.</summary>
    public object ReadBoxedStruct(void* payload)
    {
        _readBoxed ??= (Func<IntPtr, object>)typeof(TypeBinding).GetMethod(nameof(ReadBox), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(Type).CreateDelegate(typeof(Func<IntPtr, object>));
        return _readBoxed((IntPtr)payload);
    }

    public void PushBoxedStruct(LuaEnvironment env, IntPtr L, object value)
    {
        _writeBoxed ??= (Action<object, IntPtr>)typeof(TypeBinding).GetMethod(nameof(WriteBox), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(Type).CreateDelegate(typeof(Action<object, IntPtr>));
        // Header and struct bytes share one block, with no user values. The cast in WriteBox
        // unboxes, so the value must be a box of this exact Type. The finished userdata is left on
        // top of the stack.
        var header = (UserDataHeader*)Native.LuaNative.lua_newuserdatauv(L, (nuint)(UserDataHeader.Size + StructSize), 0);
        header->Magic = UserDataHeader.MagicValue;
        header->TypeIndex = Index;
        header->Slot = 0;
        header->Kind = UserDataHeader.KindStruct;
        _writeBoxed(value, (IntPtr)UserDataHeader.Payload(header));
        env.PushMetatable(L, this);
        Native.LuaNative.lua_setmetatable(L, -2);
    }

    private static object ReadBox<T>(IntPtr payload) => Unsafe.Read<T>((void*)payload)!;

    private static void WriteBox<T>(object value, IntPtr payload) => Unsafe.Write((void*)payload, (T)value);
}
