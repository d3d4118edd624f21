/*
 * Wraps a Lua state pointer in a struct whose members forward to the Lua C API in the native lua54
 * library. It holds nothing but the pointer, so copies of the struct work on the same Lua stack.
 * Positive indexes count from the bottom of the current frame and negative ones from the top, so a
 * push or pop shifts what a negative index means. Callers keep the stack balanced themselves and
 * reserve room with CheckStack before pushing many values.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Lua.Modules.Common;

/// <summary>
/// The values equal the type codes of the Lua C API, which lets TypeOf and the raw getters cast the
/// native result directly.
/// </summary>
public enum LuaValueType
{
    None = -1,
    Nil = 0,
    Boolean = 1,
    LightUserdata = 2,
    Number = 3,
    String = 4,
    Table = 5,
    Function = 6,
    Userdata = 7,
    Thread = 8,
}

/// <summary>
/// Direct stack access for the native modules: only calls that cannot raise a Lua error
/// (raw gets and sets, pushes, type tests, conversions of known strings and numbers).
/// </summary>
public readonly unsafe partial struct LuaStack(IntPtr state)
{
    private const string Library = "lua54";
    /// <summary>
    /// A pseudo-index that reaches the registry table without occupying a stack slot; it must match
    /// the value the native library was built with.
    /// </summary>
    public const int RegistryIndex = -1001000;
    /// <summary>
    /// Passed as the result count of ProtectedCall, it keeps all results; compare Top before and
    /// after to learn how many arrived.
    /// </summary>
    public const int MultipleResults = -1;

    public IntPtr State { get; } = state;

    /// <summary>
    /// Upvalues of a running C function lie just below the registry index, so upvalue 1 is
    /// -1001001.
    /// </summary>
    public static int UpvalueIndex(int i) => RegistryIndex - i;

    public int Top => lua_gettop(State);
    public void SetTop(int index) => lua_settop(State, index);
    /// <summary>
    /// A negative top is relative: Pop(2) sets the top to -3, which drops two values, and Pop(0)
    /// sets -1, which changes nothing.
    /// </summary>
    public void Pop(int count) => lua_settop(State, -count - 1);
    /// <summary>
    /// Fixes a negative index to its present slot, so it stays valid while more values are pushed.
    /// </summary>
    public int AbsoluteIndex(int index) => lua_absindex(State, index);
    public bool CheckStack(int extra) => lua_checkstack(State, extra) != 0;

    public LuaValueType TypeOf(int index) => (LuaValueType)lua_type(State, index);
    public bool IsNoneOrNil(int index) => lua_type(State, index) <= 0;
    /// <summary>
    /// Tests how the number is stored, not its value: 3 passes, 3.0 and "3" do not.
    /// </summary>
    public bool IsInteger(int index) => lua_isinteger(State, index) != 0;

    /// <summary>
    /// Follows Lua's coercion, so 3.0 and "10" succeed; 3.5 fails and leaves value at 0.
    /// </summary>
    public bool TryGetInteger(int index, out long value)
    {
        int ok;
        value = lua_tointegerx(State, index, &ok);
        return ok != 0;
    }

    public bool TryGetNumber(int index, out double value)
    {
        int ok;
        value = lua_tonumberx(State, index, &ok);
        return ok != 0;
    }

    /// <summary>
    /// Lua truthiness: nil, false and a missing value give false, while 0 and the empty string give
    /// true.
    /// </summary>
    public bool ToBoolean(int index) => lua_toboolean(State, index) != 0;

    /// <summary>The bytes of a string (or a number, converted in place); empty span otherwise.
    /// Valid while the value stays on the stack or in a table.</summary>
    public ReadOnlySpan<byte> ToBytes(int index)
    {
        nuint length;
        var pointer = lua_tolstring(State, index, &length);
        // A length above int.MaxValue throws OverflowException instead of wrapping to a wrong span
        // size.
        return pointer == null ? default : new ReadOnlySpan<byte>(pointer, checked((int)length));
    }

    /// <summary>
    /// Converts a number in place just as ToBytes does, but the result tells an empty string (true)
    /// from a value that is no string or number (false).
    /// </summary>
    public bool TryGetBytes(int index, out ReadOnlySpan<byte> bytes)
    {
        nuint length;
        var pointer = lua_tolstring(State, index, &length);
        bytes = pointer == null ? default : new ReadOnlySpan<byte>(pointer, checked((int)length));
        return pointer != null;
    }

    /// <summary>
    /// Malformed UTF-8 decodes to U+FFFD, so binary data should be read through ToBytes.
    /// </summary>
    public string ToText(int index) => Encoding.UTF8.GetString(ToBytes(index));

    /// <summary>
    /// Counts bytes for strings and the block size for userdata; for tables it is the border found
    /// without calling __len.
    /// </summary>
    public long RawLength(int index) => (long)lua_rawlen(State, index);
    public IntPtr ToPointer(int index) => (IntPtr)lua_topointer(State, index);
    public void* ToUserdata(int index) => lua_touserdata(State, index);

    public void PushNil() => lua_pushnil(State);
    public void PushBoolean(bool value) => lua_pushboolean(State, value ? 1 : 0);
    public void PushInteger(long value) => lua_pushinteger(State, value);
    public void PushNumber(double value) => lua_pushnumber(State, value);
    public void PushValue(int index) => lua_pushvalue(State, index);
    public void PushLightUserdata(void* pointer) => lua_pushlightuserdata(State, pointer);

    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        // An empty span pins to null, so the address of the local pointer is passed instead; the
        // length of 0 means nothing is read from it.
        fixed (byte* pointer = bytes) lua_pushlstring(State, pointer == null ? (byte*)&pointer : pointer, (nuint)bytes.Length);
    }

    public void PushText(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        // Up to 256 encoded bytes are built on the stack; longer text goes through a heap array.
        // Lua copies the bytes in both cases.
        if (count <= 256)
        {
            Span<byte> bytes = stackalloc byte[count];
            Encoding.UTF8.GetBytes(text, bytes);
            PushBytes(bytes);
        }
        else
        {
            PushBytes(Encoding.UTF8.GetBytes(text));
        }
    }

    /// <summary>
    /// The counts are size hints for preallocation, not limits.
    /// </summary>
    public void CreateTable(int arrayCount, int hashCount) => lua_createtable(State, arrayCount, hashCount);
    /// <summary>
    /// Replaces the key on top with the value found, or nil, and skips __index; the stack height
    /// stays the same.
    /// </summary>
    public LuaValueType RawGet(int table) => (LuaValueType)lua_rawget(State, table);
    public LuaValueType RawGetInteger(int table, long key) => (LuaValueType)lua_rawgeti(State, table, key);
    public LuaValueType RawGetPointer(int table, void* key) => (LuaValueType)lua_rawgetp(State, table, key);
    /// <summary>
    /// Pops the value on top and the key below it. The table index is resolved before that, so a
    /// table directly beneath them is -3.
    /// </summary>
    public void RawSet(int table) => lua_rawset(State, table);
    public void RawSetInteger(int table, long key) => lua_rawseti(State, table, key);
    /// <summary>
    /// The address itself is the key, stored as light userdata, so it must stay unique and stable
    /// while the entry is in use. Pops the value alone, so a table just below it is -2.
    /// </summary>
    public void RawSetPointer(int table, void* key) => lua_rawsetp(State, table, key);

    /// <summary>Table traversal; the table must not gain new keys meanwhile.</summary>
    public bool Next(int table) => lua_next(State, table) != 0;

    /// <summary>
    /// Pushes the metatable on true and nothing on false, so pop only after success.
    /// </summary>
    public bool GetMetatable(int index) => lua_getmetatable(State, index) != 0;
    public void SetMetatable(int index) => lua_setmetatable(State, index);

    /// <summary>
    /// Pushes the userdata and returns its block, which Lua owns: the pointer holds until the
    /// userdata is collected.
    /// </summary>
    public void* NewUserdata(int size, int userValues = 0) => lua_newuserdatauv(State, (nuint)size, userValues);

    public void Rotate(int index, int count) => lua_rotate(State, index, count);
    /// <summary>
    /// Moves the top value down to index and shifts the rest up: with a, b, c on the stack,
    /// Insert(1) gives c, a, b.
    /// </summary>
    public void Insert(int index) => lua_rotate(State, index, 1);
    public void Remove(int index)
    {
        // Rotating by -1 brings the value to the top, where the next call drops it: Remove(1)
        // turns a, b, c into b, c, a and then b, c.
        lua_rotate(State, index, -1);
        lua_settop(State, -2);
    }

    public void Replace(int index)
    {
        // Overwrites the slot without shifting its neighbours, then pops the source value.
        lua_copy(State, -1, index);
        lua_settop(State, -2);
    }

    /// <summary>Stores the value on top in the registry; returns its reference.</summary>
    public int Reference() => luaL_ref(State, RegistryIndex);
    /// <summary>
    /// Frees the reference for reuse, so a later Reference call may return the same number for
    /// another value.
    /// </summary>
    public void Unreference(int reference) => luaL_unref(State, RegistryIndex, reference);
    public LuaValueType PushReference(int reference) => RawGetInteger(RegistryIndex, reference);

    /// <summary>Calls the function below its arguments in protected mode; returns the Lua status (0 = fine).</summary>
    public int ProtectedCall(int argumentCount, int resultCount) => lua_pcallk(State, argumentCount, resultCount, 0, IntPtr.Zero, IntPtr.Zero);

    /// <summary>
    /// Light and full userdata share one name, and integers and floats are both "number".
    /// </summary>
    public string TypeName(int index) => TypeOf(index) switch
    {
        LuaValueType.None => "no value",
        LuaValueType.Nil => "nil",
        LuaValueType.Boolean => "boolean",
        LuaValueType.LightUserdata or LuaValueType.Userdata => "userdata",
        LuaValueType.Number => "number",
        LuaValueType.String => "string",
        LuaValueType.Table => "table",
        LuaValueType.Function => "function",
        _ => "thread",
    };

    [LibraryImport(Library)] private static partial int lua_gettop(IntPtr L);
    [LibraryImport(Library)] private static partial void lua_settop(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial int lua_absindex(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial int lua_checkstack(IntPtr L, int n);
    [LibraryImport(Library)] private static partial int lua_type(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial int lua_isinteger(IntPtr L, int idx);
    /// <summary>
    /// isnum may be null when the caller has no need of the success flag.
    /// </summary>
    [LibraryImport(Library)] private static partial long lua_tointegerx(IntPtr L, int idx, int* isnum);
    [LibraryImport(Library)] private static partial double lua_tonumberx(IntPtr L, int idx, int* isnum);
    [LibraryImport(Library)] private static partial int lua_toboolean(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial byte* lua_tolstring(IntPtr L, int idx, nuint* len);
    [LibraryImport(Library)] private static partial nuint lua_rawlen(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial void* lua_topointer(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial void* lua_touserdata(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial void lua_pushnil(IntPtr L);
    [LibraryImport(Library)] private static partial void lua_pushboolean(IntPtr L, int b);
    [LibraryImport(Library)] private static partial void lua_pushinteger(IntPtr L, long n);
    [LibraryImport(Library)] private static partial void lua_pushnumber(IntPtr L, double n);
    [LibraryImport(Library)] private static partial void lua_pushvalue(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial void lua_pushlightuserdata(IntPtr L, void* p);
    /// <summary>
    /// The returned pointer is Lua's internal copy of the string.
    /// </summary>
    [LibraryImport(Library)] private static partial byte* lua_pushlstring(IntPtr L, byte* s, nuint len);
    [LibraryImport(Library)] private static partial void lua_createtable(IntPtr L, int narr, int nrec);
    [LibraryImport(Library)] private static partial int lua_rawget(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial int lua_rawgeti(IntPtr L, int idx, long n);
    [LibraryImport(Library)] private static partial int lua_rawgetp(IntPtr L, int idx, void* p);
    [LibraryImport(Library)] private static partial void lua_rawset(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial void lua_rawseti(IntPtr L, int idx, long n);
    [LibraryImport(Library)] private static partial void lua_rawsetp(IntPtr L, int idx, void* p);
    [LibraryImport(Library)] private static partial int lua_next(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial int lua_getmetatable(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial int lua_setmetatable(IntPtr L, int idx);
    [LibraryImport(Library)] private static partial void* lua_newuserdatauv(IntPtr L, nuint size, int nuvalue);
    [LibraryImport(Library)] private static partial void lua_rotate(IntPtr L, int idx, int n);
    [LibraryImport(Library)] private static partial void lua_copy(IntPtr L, int from, int to);
    [LibraryImport(Library)] private static partial int luaL_ref(IntPtr L, int t);
    [LibraryImport(Library)] private static partial void luaL_unref(IntPtr L, int t, int reference);
    /// <summary>
    /// With errfunc 0 the error value arrives unchanged, and a zero k means there is no
    /// continuation, so the called function cannot yield across this call.
    /// </summary>
    [LibraryImport(Library)] private static partial int lua_pcallk(IntPtr L, int nargs, int nresults, int errfunc, IntPtr ctx, IntPtr k);
}
