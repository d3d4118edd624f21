/*
 * Moves single values between the host and the Lua stack in both directions. Push and Read choose
 * their path from the static type, while PushObject and ToObject look at the runtime value or the
 * Lua type. What has no direct form is stored in one of two ways: an inline struct is copied into
 * a userdata behind a header, and other objects go to env.Objects, with the header's slot leading
 * back to them. ToHostObject undoes both, and the type index in the header must agree with
 * TypeRegistry for a struct to be read back.
 */
using System.Runtime.CompilerServices;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// Host values to Lua and back. The generic forms fold to direct calls for primitives (no boxing);
/// other types go through converters built once per type.
/// </summary>
internal static unsafe class LuaMarshal
{
    /// <summary>
    /// For a value type T the JIT treats each typeof test as a constant and keeps the one branch
    /// that applies. Unsafe.As merely reinterprets the variable, so each cast is valid only under
    /// its own test.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push<T>(LuaEnvironment env, IntPtr L, T value)
    {
        if (typeof(T) == typeof(double)) { lua_pushnumber(L, Unsafe.As<T, double>(ref value)); return; }
        if (typeof(T) == typeof(int)) { lua_pushinteger(L, Unsafe.As<T, int>(ref value)); return; }
        if (typeof(T) == typeof(long)) { lua_pushinteger(L, Unsafe.As<T, long>(ref value)); return; }
        if (typeof(T) == typeof(float)) { lua_pushnumber(L, Unsafe.As<T, float>(ref value)); return; }
        if (typeof(T) == typeof(bool)) { lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0); return; }
        if (typeof(T) == typeof(uint)) { lua_pushinteger(L, Unsafe.As<T, uint>(ref value)); return; }
        if (typeof(T) == typeof(short)) { lua_pushinteger(L, Unsafe.As<T, short>(ref value)); return; }
        if (typeof(T) == typeof(ushort)) { lua_pushinteger(L, Unsafe.As<T, ushort>(ref value)); return; }
        if (typeof(T) == typeof(byte)) { lua_pushinteger(L, Unsafe.As<T, byte>(ref value)); return; }
        if (typeof(T) == typeof(sbyte)) { lua_pushinteger(L, Unsafe.As<T, sbyte>(ref value)); return; }
        if (typeof(T) == typeof(char)) { lua_pushinteger(L, Unsafe.As<T, char>(ref value)); return; }
        // Lua integers are signed 64-bit, so the bits are kept and the top half turns negative:
        // ulong.MaxValue arrives as -1.
        if (typeof(T) == typeof(ulong)) { lua_pushinteger(L, unchecked((long)Unsafe.As<T, ulong>(ref value))); return; }
        if (typeof(T) == typeof(string))
        {
            var text = Unsafe.As<T, string?>(ref value);
            if (text == null)
            {
                lua_pushnil(L);
            }
            else
            {
                LuaStrings.Push(L, text);
            }

            return;
        }

        // IsValueType comes first so that reference types do not trigger TypeInfo and its registry
        // lookup here; primitives and strings have already returned.
        if (typeof(T).IsValueType && TypeInfo<T>.IsInlineStruct)
        {
            PushStruct(env, L, value);
            return;
        }

        if (typeof(T).IsEnum)
        {
            lua_pushinteger(L, EnumToInt64(value));
            return;
        }

        // The static type says too little from here on, for instance when T is object, so
        // PushObject decides by the runtime type.
        PushObject(env, L, value);
    }

    /// <summary>
    /// Narrow integers are read with the limits of their type before the cast. The number and enum
    /// branches have to stay ahead of the fallback in the last line: Converters builds its readers
    /// for those types on this method, so falling through would lead back to the same call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Read<T>(LuaEnvironment env, IntPtr L, int index)
    {
        if (typeof(T) == typeof(double)) { var v = LuaNumbers.ReadDouble(L, index); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(int)) { var v = (int)LuaNumbers.ReadRanged(L, index, int.MinValue, int.MaxValue, "System.Int32"); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(long)) { var v = LuaNumbers.ReadInt64(L, index); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(float)) { var v = LuaNumbers.ReadSingle(L, index); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(bool)) { var v = LuaNumbers.ReadBoolean(L, index); return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(uint)) { var v = (uint)LuaNumbers.ReadRanged(L, index, uint.MinValue, uint.MaxValue, "System.UInt32"); return Unsafe.As<uint, T>(ref v); }
        if (typeof(T) == typeof(short)) { var v = (short)LuaNumbers.ReadRanged(L, index, short.MinValue, short.MaxValue, "System.Int16"); return Unsafe.As<short, T>(ref v); }
        if (typeof(T) == typeof(ushort)) { var v = (ushort)LuaNumbers.ReadRanged(L, index, ushort.MinValue, ushort.MaxValue, "System.UInt16"); return Unsafe.As<ushort, T>(ref v); }
        if (typeof(T) == typeof(byte)) { var v = (byte)LuaNumbers.ReadRanged(L, index, byte.MinValue, byte.MaxValue, "System.Byte"); return Unsafe.As<byte, T>(ref v); }
        if (typeof(T) == typeof(sbyte)) { var v = (sbyte)LuaNumbers.ReadRanged(L, index, sbyte.MinValue, sbyte.MaxValue, "System.SByte"); return Unsafe.As<sbyte, T>(ref v); }
        if (typeof(T) == typeof(ulong)) { var v = LuaNumbers.ReadUInt64(L, index); return Unsafe.As<ulong, T>(ref v); }
        if (typeof(T) == typeof(char)) { var v = LuaNumbers.ReadChar(L, index); return Unsafe.As<char, T>(ref v); }
        if (typeof(T) == typeof(decimal)) { var v = LuaNumbers.ReadDecimal(L, index); return Unsafe.As<decimal, T>(ref v); }
        if (typeof(T) == typeof(string)) { return (T)(object?)ReadString(L, index)!; }
        if (typeof(T) == typeof(object)) { return (T)ToObject(env, L, index)!; }
        if (typeof(T).IsValueType && TypeInfo<T>.IsInlineStruct) { return ReadStruct<T>(L, index); }
        if (typeof(T).IsEnum) { return ReadEnum<T>(L, index); }
        return (T)Converters.For(typeof(T)).Read(env, L, index)!;
    }

    /// <summary>Strings, and numbers in Lua's own text form; nil gives null.</summary>
    public static string? ReadString(IntPtr L, int index)
    {
        switch (lua_type(L, index))
        {
            case LuaType.String:
                return LuaStrings.Read(L, index);
            case LuaType.Number:
                return LuaStrings.ReadNumberAsString(L, index);
            case LuaType.Nil:
            case LuaType.None:
                return null;
            default:
                throw LuaNumbers.TypeError(L, index, "string");
        }
    }

    /// <summary>
    /// Serves values whose type is known only at run time. Patterns compare exact boxed types, so a
    /// boxed enum does not match the integer case of its underlying type and reaches the Enum case.
    /// </summary>
    public static void PushObject(LuaEnvironment env, IntPtr L, object? value)
    {
        switch (value)
        {
            case null:
                lua_pushnil(L);
                return;
            case string text:
                LuaStrings.Push(L, text);
                return;
            case bool flag:
                lua_pushboolean(L, flag ? 1 : 0);
                return;
            case int number:
                lua_pushinteger(L, number);
                return;
            case long number:
                lua_pushinteger(L, number);
                return;
            case double number:
                lua_pushnumber(L, number);
                return;
            case float number:
                lua_pushnumber(L, number);
                return;
            case byte number:
                lua_pushinteger(L, number);
                return;
            case sbyte number:
                lua_pushinteger(L, number);
                return;
            case short number:
                lua_pushinteger(L, number);
                return;
            case ushort number:
                lua_pushinteger(L, number);
                return;
            case uint number:
                lua_pushinteger(L, number);
                return;
            case ulong number:
                lua_pushinteger(L, unchecked((long)number));
                return;
            case char character:
                lua_pushinteger(L, character);
                return;
            // Lua has no decimal, so digits beyond the precision of a double are lost.
            case decimal number:
                lua_pushnumber(L, (double)number);
                return;
            // Bytes become a Lua string and not a wrapped object, so Lua receives the contents and
            // not the array itself.
            case byte[] bytes:
                LuaStrings.Push(L, bytes);
                return;
            // A handle stands for a Lua value, so it pushes itself and is not wrapped as a host
            // object.
            case LuaHandle handle:
                handle.Push(env, L);
                return;
            case Enum enumValue:
                lua_pushinteger(L, EnumToInt64(enumValue));
                return;
            case IntPtr pointer:
                lua_pushlightuserdata(L, pointer);
                return;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            // The registry is asked for value types alone. A struct that is not inline goes on to
            // the object store as a box.
            var binding = TypeRegistry.For(type);
            if (binding.IsInlineStruct)
            {
                binding.PushBoxedStruct(env, L, value);
                return;
            }
        }

        env.Objects.Push(env, L, value);
    }

    /// <summary>The natural host value: integers as long, floats as double, tables and functions as handles.</summary>
    public static object? ToObject(LuaEnvironment env, IntPtr L, int index)
    {
        // Table and function handles each take a new registry reference, so reading the same table
        // twice gives two handles with separate references. Nil and an absent value both end in
        // the default case as null.
        switch (lua_type(L, index))
        {
            case LuaType.Boolean:
                return lua_toboolean(L, index) != 0;
            case LuaType.LightUserData:
                return lua_touserdata(L, index);
            case LuaType.Number:
                // The casts to object keep the two kinds apart. Without them the conditional would
                // have type double, and integer 3 would come back as 3.0.
                return lua_isinteger(L, index) != 0 ? (object)lua_tointegerx(L, index, null) : (object)lua_tonumberx(L, index, null);
            case LuaType.String:
                return LuaStrings.Read(L, index);
            case LuaType.Table:
                // luaL_ref pops the value it stores, so a copy is pushed first and the caller's
                // slot stays in place.
                lua_pushvalue(L, index);
                return new LuaTable(env, luaL_ref(L, RegistryIndex));
            case LuaType.Function:
                lua_pushvalue(L, index);
                return new LuaFunction(env, luaL_ref(L, RegistryIndex));
            case LuaType.UserData:
                return ToHostObject(env, L, index, out _);
            case LuaType.Thread:
                // This is a bare state pointer with no registry reference, so holding it does not
                // keep the coroutine from being collected.
                return lua_tothread(L, index);
            default:
                return null;
        }
    }

    /// <summary>The host object or boxed struct behind a userdata of ours; null (and false) for others.</summary>
    public static object? ToHostObject(LuaEnvironment env, IntPtr L, int index, out bool ours)
    {
        var header = UserDataHeader.Get(L, index);
        if (header == null)
        {
            ours = false;
            return null;
        }

        // Set before the lookup, so a null result with true means a userdata of ours that yielded
        // no object, as distinct from a foreign one.
        ours = true;
        if (header->Kind == UserDataHeader.KindStruct)
        {
            // The result is a boxed copy: changing it does not change the struct held by Lua.
            return TypeRegistry.At(header->TypeIndex).ReadBoxedStruct(UserDataHeader.Payload(header));
        }

        return env.Objects.Get(header->Slot);
    }

    /// <summary>
    /// Leaves one new userdata on the stack, holding the header followed by the raw bytes of the
    /// value; a struct of three floats takes the header size plus 12. The .NET collector does not
    /// look into Lua memory, so T must not contain object references.
    /// </summary>
    public static void PushStruct<T>(LuaEnvironment env, IntPtr L, T value)
    {
        var binding = TypeInfo<T>.Binding;
        var header = (UserDataHeader*)lua_newuserdatauv(L, (nuint)(UserDataHeader.Size + Unsafe.SizeOf<T>()), 0);
        // Lua hands out this block uninitialised. All fields and the payload are written before
        // the metatable is attached, so no metamethod can meet a half-filled header.
        header->Magic = UserDataHeader.MagicValue;
        header->TypeIndex = binding.Index;
        // Unused for structs: ToHostObject reads the slot for the other kinds.
        header->Slot = 0;
        header->Kind = UserDataHeader.KindStruct;
        Unsafe.Write(UserDataHeader.Payload(header), value);
        env.PushMetatable(L, binding);
        // Pops the metatable and leaves the userdata on top as the result.
        lua_setmetatable(L, -2);
    }

    /// <summary>
    /// Returns a copy. The type index must be equal, so a different struct with the same layout is
    /// refused.
    /// </summary>
    public static T ReadStruct<T>(IntPtr L, int index)
    {
        var header = UserDataHeader.Get(L, index);
        if (header != null && header->Kind == UserDataHeader.KindStruct && header->TypeIndex == TypeInfo<T>.Binding.Index)
        {
            return Unsafe.Read<T>(UserDataHeader.Payload(header));
        }

        throw LuaNumbers.TypeError(L, index, typeof(T).FullName!);
    }

    /// <summary>
    /// Points into the userdata itself, so writes change the struct that Lua sees. Lua does not
    /// move the block but frees it with the userdata, so the pointer may be used only while the
    /// userdata is still reachable, for example while it is on the stack.
    /// </summary>
    public static T* StructPointer<T>(IntPtr L, int index) where T : unmanaged
    {
        var header = UserDataHeader.Get(L, index);
        if (header != null && header->Kind == UserDataHeader.KindStruct && header->TypeIndex == TypeInfo<T>.Binding.Index)
        {
            return (T*)UserDataHeader.Payload(header);
        }

        throw LuaNumbers.TypeError(L, index, typeof(T).FullName!);
    }

    /// <summary>
    /// A string is parsed as a case-sensitive member name, and an unknown one makes Enum.Parse
    /// throw. A number is checked against the underlying type and not against the declared members,
    /// so 77 passes for a byte enum without such a member.
    /// </summary>
    public static T ReadEnum<T>(IntPtr L, int index)
    {
        if (lua_type(L, index) == LuaType.String)
        {
            return (T)Enum.Parse(typeof(T), LuaStrings.Read(L, index));
        }

        var range = EnumRange<T>.Instance;
        long value;
        // Unsigned enums need their own path because the upper limit of a ulong enum does not fit
        // the long limits given to ReadRanged. For a byte enum, 300 exceeds 255 and throws.
        if (range.Unsigned)
        {
            var unsigned = LuaNumbers.ReadUInt64(L, index);
            if (unsigned > range.UnsignedMax)
            {
                throw new LuaConversionException(index, $"value {unsigned} is out of range for {typeof(T).FullName}");
            }

            value = unchecked((long)unsigned);
        }
        else
        {
            value = LuaNumbers.ReadRanged(L, index, range.Min, range.Max, typeof(T).FullName!);
        }

        // Takes the low bytes of the long as the enum. The range check has made the dropped upper
        // bytes mere sign or zero fill: -1 in an sbyte enum keeps the byte 0xFF, which is -1
        // again.
        return Unsafe.As<long, T>(ref value);
    }

    /// <summary>
    /// Reads the enum's own bytes without boxing. The size picks the width and the signedness picks
    /// the extension: a byte enum value 200 must widen as unsigned, since as sbyte it would become
    /// -56. Eight-byte enums need no test, as the bits are kept either way.
    /// </summary>
    public static long EnumToInt64<T>(T value)
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                return EnumRange<T>.Instance.Unsigned ? Unsafe.As<T, byte>(ref value) : Unsafe.As<T, sbyte>(ref value);
            case 2:
                return EnumRange<T>.Instance.Unsigned ? Unsafe.As<T, ushort>(ref value) : Unsafe.As<T, short>(ref value);
            case 4:
                return EnumRange<T>.Instance.Unsigned ? Unsafe.As<T, uint>(ref value) : Unsafe.As<T, int>(ref value);
            default:
                return Unsafe.As<T, long>(ref value);
        }
    }

    /// <summary>
    /// For boxed enums; a call with a value of static type Enum prefers this overload to the
    /// generic one. Convert.ToInt64 throws above long.MaxValue, so ulong enums are converted
    /// unsigned and then wrapped.
    /// </summary>
    private static long EnumToInt64(Enum value) =>
        Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())) == TypeCode.UInt64
            ? unchecked((long)Convert.ToUInt64(value))
            : Convert.ToInt64(value);

    /// <summary>
    /// Limits of an enum's underlying type, found by reflection once per T and then shared. Test
    /// Unsigned first: an unsigned enum leaves Min and Max at 0, and a signed one leaves
    /// UnsignedMax at 0.
    /// </summary>
    private sealed class EnumRange<T>
    {
        public static readonly EnumRange<T> Instance = new();

        private EnumRange()
        {
            var underlying = Enum.GetUnderlyingType(typeof(T));
            switch (Type.GetTypeCode(underlying))
            {
                case TypeCode.Byte: Unsigned = true; UnsignedMax = byte.MaxValue; break;
                case TypeCode.UInt16: Unsigned = true; UnsignedMax = ushort.MaxValue; break;
                case TypeCode.UInt32: Unsigned = true; UnsignedMax = uint.MaxValue; break;
                case TypeCode.UInt64: Unsigned = true; UnsignedMax = ulong.MaxValue; break;
                case TypeCode.SByte: Min = sbyte.MinValue; Max = sbyte.MaxValue; break;
                case TypeCode.Int16: Min = short.MinValue; Max = short.MaxValue; break;
                case TypeCode.Int32: Min = int.MinValue; Max = int.MaxValue; break;
                default: Min = long.MinValue; Max = long.MaxValue; break;
            }
        }

        public bool Unsigned { get; }
        public ulong UnsignedMax { get; }
        public long Min { get; }
        public long Max { get; }
    }
}

/// <summary>Per-type facts read on hot generic paths.</summary>
internal static class TypeInfo<T>
{
    /// <summary>
    /// Must stay above IsInlineStruct: static fields are initialised in textual order, and the next
    /// line reads this one. The registry is asked once per T, on first use.
    /// </summary>
    public static readonly TypeBinding Binding = TypeRegistry.For(typeof(T));
    public static readonly bool IsInlineStruct = Binding.IsInlineStruct;
}
