using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>Stack readers that compiled invokers call: self values, params arrays, struct write-back.</summary>
internal static unsafe class LuaArguments
{
    /// <summary>The host object at <paramref name="index"/> when it is a <paramref name="expected"/>, or a clear error (the caller casts).</summary>
    public static object Self(LuaEnvironment env, IntPtr L, int index, Type expected)
    {
        var header = UserDataHeader.Get(L, index);
        if (header != null && header->Kind == UserDataHeader.KindObject && env.Objects.Get(header->Slot) is { } value
            && (value.GetType() == expected || expected.IsInstanceOfType(value)))
        {
            return value;
        }

        throw new LuaConversionException(index, $"{expected.FullName} expected as self, got {LuaNumbers.TypeName(L, index)} (call methods with ':')");
    }

    /// <summary>A boxed struct or a copied one as self.</summary>
    public static T SelfValue<T>(LuaEnvironment env, IntPtr L, int index) where T : struct
    {
        var header = UserDataHeader.Get(L, index);
        if (header != null)
        {
            if (header->Kind == UserDataHeader.KindStruct && header->TypeIndex == TypeInfo<T>.Binding.Index)
            {
                return System.Runtime.CompilerServices.Unsafe.Read<T>(UserDataHeader.Payload(header));
            }

            if (header->Kind == UserDataHeader.KindObject && env.Objects.Get(header->Slot) is T value)
            {
                return value;
            }
        }

        throw new LuaConversionException(index, $"{typeof(T).FullName} expected as self, got {LuaNumbers.TypeName(L, index)} (call methods with ':')");
    }

    /// <summary>Writes a changed struct back into its copied userdata (so <c>v.x = 1</c> changes <c>v</c>).</summary>
    public static void StoreValue<T>(IntPtr L, int index, T value) where T : struct
    {
        var header = UserDataHeader.Get(L, index);
        if (header != null && header->Kind == UserDataHeader.KindStruct && header->TypeIndex == TypeInfo<T>.Binding.Index)
        {
            System.Runtime.CompilerServices.Unsafe.Write(UserDataHeader.Payload(header), value);
        }
    }

    /// <summary>The arguments from <paramref name="first"/> to <paramref name="top"/> as a params array.</summary>
    public static T[] Params<T>(LuaEnvironment env, IntPtr L, int first, int top)
    {
        if (first == top && lua_type(L, first) == LuaType.UserData && LuaMarshal.ToHostObject(env, L, first, out _) is T[] passed)
        {
            return passed;
        }

        if (first > top)
        {
            return [];
        }

        var values = new T[top - first + 1];
        for (var i = first; i <= top; i++)
        {
            values[i - first] = LuaMarshal.Read<T>(env, L, i);
        }

        return values;
    }
}
