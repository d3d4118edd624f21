using System.Runtime.CompilerServices;
using Engine.Lua.Native;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>
/// Direct access to a Lua stack for native (C#-implemented) functions and modules. Nothing here raises a
/// Lua error: reads are type-checked, table access is raw unless it says "Protected" (those run
/// metamethods inside a protected call and report failure). Indices follow the C API (1 = first
/// argument, -1 = top). Not safe to keep beyond the call that received it.
/// </summary>
public readonly unsafe struct LuaState
{
    public LuaState(IntPtr handle)
    {
        Handle = handle;
    }

    /// <summary>The lua_State pointer.</summary>
    public IntPtr Handle { get; }

    public LuaEnvironment Environment => LuaEnvironment.FromState(Handle);

    public const int RegistryIndex = LuaNative.RegistryIndex;

    /// <summary>The pseudo-index of the n-th upvalue given to <see cref="PushFunction(LuaNativeFunction, int)"/> (1-based).</summary>
    public static int UpvalueIndex(int n) => LuaNative.UpvalueIndex(n + 1);

    // ---- stack ----

    public int Top
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => lua_gettop(Handle);
    }

    public void SetTop(int index) => lua_settop(Handle, index);

    public void Pop(int count)
    {
        StackBalance.AssertHolds(Handle, count, "Pop");
        lua_settop(Handle, -count - 1);
    }

    public int AbsoluteIndex(int index) => lua_absindex(Handle, index);

    /// <summary>Ensures room for <paramref name="extra"/> more values; false when the stack cannot grow.</summary>
    public bool CheckStack(int extra) => lua_checkstack(Handle, extra) != 0;

    public void PushValue(int index) => lua_pushvalue(Handle, index);

    public void Rotate(int index, int n) => lua_rotate(Handle, index, n);

    public void Insert(int index) => lua_rotate(Handle, index, 1);

    public void Remove(int index)
    {
        lua_rotate(Handle, index, -1);
        lua_settop(Handle, -2);
    }

    public void Replace(int index)
    {
        lua_copy(Handle, -1, index);
        lua_settop(Handle, -2);
    }

    public void Copy(int from, int to) => lua_copy(Handle, from, to);

    // ---- types ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public LuaType Type(int index) => lua_type(Handle, index);

    /// <summary>"nil", "number", "string", ... (host types by full name).</summary>
    public string TypeName(int index) => LuaNumbers.TypeName(Handle, index);

    public bool IsNoneOrNil(int index) => lua_type(Handle, index) <= LuaType.Nil;

    public bool IsNil(int index) => lua_type(Handle, index) == LuaType.Nil;

    public bool IsNumber(int index) => lua_type(Handle, index) == LuaType.Number;

    public bool IsInteger(int index) => lua_isinteger(Handle, index) != 0;

    public bool IsString(int index) => lua_type(Handle, index) == LuaType.String;

    public bool IsTable(int index) => lua_type(Handle, index) == LuaType.Table;

    public bool IsFunction(int index) => lua_type(Handle, index) == LuaType.Function;

    public bool IsBoolean(int index) => lua_type(Handle, index) == LuaType.Boolean;

    public bool IsUserData(int index) => lua_type(Handle, index) is LuaType.UserData or LuaType.LightUserData;

    // ---- reads (never raise) ----

    /// <summary>Lua truthiness: false only for nil and false.</summary>
    public bool ToBoolean(int index) => lua_toboolean(Handle, index) != 0;

    /// <summary>The integer value of a number (floats only when integral). Strings are not converted.</summary>
    public bool TryGetInteger(int index, out long value)
    {
        int isNumber;
        value = lua_tointegerx(Handle, index, &isNumber);
        return isNumber != 0 && lua_type(Handle, index) == LuaType.Number;
    }

    public bool TryGetNumber(int index, out double value)
    {
        int isNumber;
        value = lua_tonumberx(Handle, index, &isNumber);
        return isNumber != 0 && lua_type(Handle, index) == LuaType.Number;
    }

    /// <summary>The bytes of a string value (empty for other types); valid while the value stays on the stack.</summary>
    public ReadOnlySpan<byte> ToBytes(int index) => lua_type(Handle, index) == LuaType.String ? LuaStrings.Bytes(Handle, index) : default;

    public bool TryGetBytes(int index, out ReadOnlySpan<byte> bytes)
    {
        if (lua_type(Handle, index) == LuaType.String)
        {
            bytes = LuaStrings.Bytes(Handle, index);
            return true;
        }

        bytes = default;
        return false;
    }

    /// <summary>Strings as UTF-8 text, numbers in Lua's text form; null for every other type.</summary>
    public string? ToStringValue(int index) => lua_type(Handle, index) switch
    {
        LuaType.String => LuaStrings.Read(Handle, index),
        LuaType.Number => LuaStrings.ReadNumberAsString(Handle, index),
        _ => null,
    };

    public byte[]? ToByteArray(int index) => lua_type(Handle, index) == LuaType.String ? LuaStrings.ReadBytes(Handle, index) : null;

    public IntPtr ToUserData(int index) => lua_touserdata(Handle, index);

    /// <summary>The value's identity (tables, functions, userdata, threads); zero for others.</summary>
    public IntPtr ToPointer(int index) => lua_topointer(Handle, index);

    public bool RawEquals(int index1, int index2) => lua_rawequal(Handle, index1, index2) != 0;

    public long RawLength(int index) => (long)lua_rawlen(Handle, index);

    /// <summary>Any value converted to its natural host form (integers long, floats double, tables <see cref="LuaTable"/>...).</summary>
    public object? ToObject(int index) => LuaMarshal.ToObject(Environment, Handle, index);

    /// <summary>A value converted to <typeparamref name="T"/>; throws <see cref="LuaConversionException"/> (a host exception).</summary>
    public T Read<T>(int index) => LuaMarshal.Read<T>(Environment, Handle, index);

    // ---- pushes ----

    public void PushNil() => lua_pushnil(Handle);

    public void PushBoolean(bool value) => lua_pushboolean(Handle, value ? 1 : 0);

    public void PushInteger(long value) => lua_pushinteger(Handle, value);

    public void PushNumber(double value) => lua_pushnumber(Handle, value);

    public void PushString(string value) => LuaStrings.Push(Handle, value);

    public void PushBytes(ReadOnlySpan<byte> value) => LuaStrings.Push(Handle, value);

    public void PushLightUserData(IntPtr value) => lua_pushlightuserdata(Handle, value);

    /// <summary>Any host value (numbers, strings, handles, host objects as userdata).</summary>
    public void PushObject(object? value) => LuaMarshal.PushObject(Environment, Handle, value);

    public void Push<T>(T value) => LuaMarshal.Push(Environment, Handle, value);

    /// <summary>
    /// Pushes a native function as a Lua function, taking <paramref name="upvalues"/> values from the top as
    /// its upvalues (read with <see cref="UpvalueIndex"/>). Push the same delegate instance many times
    /// rather than a new lambda per call: each distinct delegate is registered for the life of the process.
    /// </summary>
    public void PushFunction(LuaNativeFunction function, int upvalues = 0)
    {
        var env = Environment;
        env.PushFunction(Handle, NativeFunctions.EntryFor(function), upvalues);
    }

    // ---- tables (raw: no metamethods) ----

    public void NewTable(int arraySize = 0, int recordSize = 0) => lua_createtable(Handle, arraySize, recordSize);

    /// <summary>t[k] without metamethods: key on top is replaced by the value; returns the value's type.</summary>
    public LuaType RawGet(int tableIndex) => lua_rawget(Handle, tableIndex);

    public LuaType RawGetInteger(int tableIndex, long key) => lua_rawgeti(Handle, tableIndex, key);

    public LuaType RawGetField(int tableIndex, string key)
    {
        var table = lua_absindex(Handle, tableIndex);
        LuaStrings.Push(Handle, key);
        return lua_rawget(Handle, table);
    }

    /// <summary>t[k] = v without metamethods (key and value on top, popped).</summary>
    public void RawSet(int tableIndex)
    {
        StackBalance.AssertHolds(Handle, 2, "RawSet");
        var key = lua_type(Handle, -2);
        if (key is LuaType.Nil || key is LuaType.Number && lua_isinteger(Handle, -2) == 0)
        {
            lua_rawset(Handle, tableIndex);
        }
        else
        {
            lua_rawset_valid_key(Handle, tableIndex);
        }
    }

    /// <summary>t[k] = v without metamethods where the key k is a string (key and value on top, popped).</summary>
    public void RawSetStringKey(int tableIndex)
    {
        StackBalance.AssertHolds(Handle, 2, "RawSetStringKey");
        StackBalance.AssertString(Handle, -2, "RawSetStringKey");
        lua_rawset_valid_key(Handle, tableIndex);
    }

    /// <summary>Whether <see cref="RawSetFields"/> can be used (the native setter was found).</summary>
    internal static bool CanSetFields => LuaFieldBatch.Available;

    /// <summary>
    /// t[keys[value.Key]] = value for each value, in order, without metamethods, where t is the table at
    /// <paramref name="tableIndex"/> and keys is <c>groups[group]</c>, an array of strings (both indexes
    /// absolute); the stack is left as it was. Only where <see cref="CanSetFields"/>.
    /// </summary>
    internal void RawSetFields(int tableIndex, int groupsIndex, long group, ReadOnlySpan<LuaFieldValue> values, bool hasText) =>
        LuaFieldBatch.Set(Handle, tableIndex, groupsIndex, group, values, hasText);

    /// <summary>Whether <see cref="TryCallMessageDecoder"/> can be used (the native message decoder was found).</summary>
    internal static bool CanDecodeMessages => LuaMessageDecoder.Available;

    /// <summary>Runs the native message decoder (lua_pbdecode.c) on the arguments on top, as <see cref="TryCallNative"/>.</summary>
    internal bool TryCallMessageDecoder(int argumentCount, int resultCount) =>
        TryCallNative(LuaMessageDecoder.Function, argumentCount, resultCount);

    /// <summary>
    /// Calls the Lua C function at <paramref name="function"/> (a lua_CFunction from a native library) with the
    /// <paramref name="argumentCount"/> values on top as arguments, under lua_pcall with no handler, leaving
    /// <paramref name="resultCount"/> results. On an error the error value is dropped and false returned: a
    /// Lua error in the function never unwinds a managed frame. The call keeps its GC transition.
    /// </summary>
    private bool TryCallNative(IntPtr function, int argumentCount, int resultCount)
    {
        StackBalance.AssertHolds(Handle, argumentCount, "TryCallNative");
        lua_pushcclosure(Handle, (delegate* unmanaged[Cdecl]<IntPtr, int>)function, 0);
        lua_rotate(Handle, -argumentCount - 1, 1);
        if (lua_pcall(Handle, argumentCount, resultCount, 0) == 0)
        {
            return true;
        }

        lua_settop(Handle, -2);
        return false;
    }

    public void RawSetInteger(int tableIndex, long key)
    {
        StackBalance.AssertHolds(Handle, 1, "RawSetInteger");
        lua_rawseti(Handle, tableIndex, key);
    }

    /// <summary>t[key] = value on top (popped), without metamethods.</summary>
    public void RawSetField(int tableIndex, string key)
    {
        StackBalance.AssertHolds(Handle, 1, "RawSetField");
        var table = lua_absindex(Handle, tableIndex);
        LuaStrings.Push(Handle, key);
        lua_rotate(Handle, -2, 1);
        lua_rawset_valid_key(Handle, table);
    }

    /// <summary>t[p] without metamethods, keyed by a light userdata (unique addresses as private registry keys).</summary>
    public LuaType RawGetPointer(int tableIndex, IntPtr key) => lua_rawgetp(Handle, tableIndex, key);

    /// <summary>t[p] = value on top (popped), without metamethods.</summary>
    public void RawSetPointer(int tableIndex, IntPtr key)
    {
        StackBalance.AssertHolds(Handle, 1, "RawSetPointer");
        lua_rawsetp(Handle, tableIndex, key);
    }

    /// <summary>
    /// Raw traversal: pops a key and pushes the next key and value; false at the end. Do not change the
    /// table's keys during the traversal and never call it with a key that is not in the table.
    /// </summary>
    public bool Next(int tableIndex) => lua_next(Handle, tableIndex) != 0;

    /// <summary>Pushes the metatable of the value and returns true, or pushes nothing and returns false.</summary>
    public bool GetMetatable(int index) => lua_getmetatable(Handle, index) != 0;

    /// <summary>Pops a table (or nil) and sets it as the metatable of the value at <paramref name="index"/>.</summary>
    public void SetMetatable(int index)
    {
        StackBalance.AssertHolds(Handle, 1, "SetMetatable");
        lua_setmetatable(Handle, index);
    }

    /// <summary>A full userdata of <paramref name="size"/> bytes (its memory is owned by Lua).</summary>
    public IntPtr NewUserData(int size) => lua_newuserdatauv(Handle, (nuint)size, 0);

    // ---- protected operations (may run metamethods; failures are reported, never raised) ----

    /// <summary>t[k] with metamethods: key on top is replaced by the value; on failure nothing is left and the error is returned.</summary>
    public bool TryGetTableProtected(int tableIndex, out LuaException? error) =>
        Protected(LuaEnvironment.Helper.Get, tableIndex, 1, 1, out error);

    /// <summary>t[k] = v with metamethods: key and value on top are popped.</summary>
    public bool TrySetTableProtected(int tableIndex, out LuaException? error) =>
        Protected(LuaEnvironment.Helper.Set, tableIndex, 2, 0, out error);

    /// <summary>#v with __len: pushes the length value.</summary>
    public bool TryLengthProtected(int index, out LuaException? error) =>
        Protected(LuaEnvironment.Helper.Length, index, 0, 1, out error);

    /// <summary>Lua's tostring of the value (runs __tostring); null when that failed.</summary>
    public string? ToDisplayString(int index)
    {
        var top = Top;
        if (!Protected(LuaEnvironment.Helper.ToString, index, 0, 1, out _))
        {
            return null;
        }

        var text = ToStringValue(-1);
        SetTop(top);
        return text;
    }

    /// <summary>Calls the function below <paramref name="argumentCount"/> arguments, protected, with a traceback.</summary>
    public bool TryCall(int argumentCount, int resultCount, out LuaException? error)
    {
        StackBalance.AssertHolds(Handle, argumentCount + 1, "TryCall");
        var env = Environment;
        var function = Top - argumentCount;
        env.PushHandler(Handle);
        lua_rotate(Handle, function, 1);
        var status = lua_pcall(Handle, argumentCount, resultCount, function);
        if (status != 0)
        {
            error = env.PopError(Handle, function - 1);
            return false;
        }

        lua_rotate(Handle, function, -1);
        lua_settop(Handle, -2);
        error = null;
        return true;
    }

    /// <summary>Like <see cref="TryCall"/> but throws the <see cref="LuaException"/> (fine inside a native function).</summary>
    public void Call(int argumentCount, int resultCount)
    {
        if (!TryCall(argumentCount, resultCount, out var error))
        {
            throw error!;
        }
    }

    /// <summary>Loads a chunk and pushes it as a function; false with Lua's message otherwise (nothing pushed).</summary>
    public bool TryLoad(ReadOnlySpan<byte> chunk, string chunkName, out string? error)
    {
        try
        {
            var function = Environment.Compile(chunk, chunkName);
            function.Push(Environment, Handle);
            function.Dispose();
            error = null;
            return true;
        }
        catch (LuaException exception)
        {
            error = exception.Message;
            return false;
        }
    }

    // ---- registry references ----

    /// <summary>Pops the top value into a registry reference.</summary>
    public int Ref()
    {
        StackBalance.AssertHolds(Handle, 1, "Ref");
        return luaL_ref(Handle, LuaNative.RegistryIndex);
    }

    public void Unref(int reference) => luaL_unref(Handle, LuaNative.RegistryIndex, reference);

    public LuaType PushRef(int reference) => lua_rawgeti(Handle, LuaNative.RegistryIndex, reference);

    // ---- errors ----

    /// <summary>
    /// Reports a Lua error from a native function: <c>return state.Error("message");</c>. The caller's
    /// Lua code sees <c>error("message", 0)</c>.
    /// </summary>
    public int Error(string message)
    {
        lua_checkstack(Handle, 2);
        lua_pushlightuserdata(Handle, NativeDispatch.ErrorMarker);
        LuaStrings.Push(Handle, message);
        return 2;
    }

    /// <summary>Reports the value on top as the Lua error value (any type).</summary>
    public int ErrorFromTop()
    {
        lua_checkstack(Handle, 2);
        lua_pushlightuserdata(Handle, NativeDispatch.ErrorMarker);
        lua_rotate(Handle, -2, 1);
        return 2;
    }

    /// <summary>"bad argument #n to 'function' (message)", Lua's own wording.</summary>
    public int ArgumentError(int argument, string function, string message) =>
        Error($"bad argument #{argument} to '{function}' ({message})");

    private bool Protected(LuaEnvironment.Helper helper, int index, int extraOnTop, int results, out LuaException? error)
    {
        var env = Environment;
        var value = lua_absindex(Handle, index);
        var first = Top - extraOnTop + 1;
        env.PushHelperFunction(Handle, helper);
        lua_pushvalue(Handle, value);
        lua_rotate(Handle, first, 2);
        return TryCall(extraOnTop + 1, results, out error);
    }
}
