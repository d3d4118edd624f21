/*
 * Walks a Lua value recursively and sends it to its own JsonWriter, where the caller reads the
 * text after Encode. Encode puts the state and settings into fields, so an instance serves one
 * call at a time. EncodeValue, EncodeTable and the array and object methods then call one another
 * for each nesting level, and each leaves the stack at the height it found. Two lists are shared
 * by all levels: the tables open on the current path, and the keys of the sorted objects being
 * written.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Json;

/// <summary>Walks a Lua value on the stack and writes it as JSON.</summary>
internal sealed class LuaJsonEncoder
{
    /// <summary>
    /// The outermost table has depth 1, so 1000 nested tables pass and the next one throws.
    /// </summary>
    public const int MaxDepth = 1000;

    private readonly JsonWriter writer = new();
    /// <summary>
    /// Holds only the tables on the path from the root. A table reached twice side by side is
    /// therefore written twice, and only one inside itself counts as a cycle.
    /// </summary>
    private readonly List<IntPtr> openTables = [];
    private readonly List<(IntPtr Pointer, int Length)> keys = [];
    private LuaState lua;
    private IntPtr nullPointer;
    private int jsonTypeKeySlot;
    private bool sortKeys;
    private bool emptyTableAsArray;

    public JsonWriter Writer => writer;

    /// <summary>Encodes the value at <paramref name="index"/>; the stack is left as it was.</summary>
    public void Encode(LuaState stack, int index, IntPtr nullFunction, int jsonTypeKey, bool pretty, bool sort, bool emptyAsArray)
    {
        lua = stack;
        nullPointer = nullFunction;
        jsonTypeKeySlot = jsonTypeKey;
        sortKeys = sort;
        emptyTableAsArray = emptyAsArray;
        writer.Reset(pretty);
        // A call that threw skipped the removals in EncodeTable, and a pointer left behind could
        // be mistaken for a cycle.
        openTables.Clear();
        var top = lua.Top;
        try
        {
            // Made absolute because the pushes below would shift the meaning of a negative index.
            EncodeValue(lua.AbsoluteIndex(index), 0);
        }
        finally
        {
            lua.SetTop(top);
            lua = default;
        }
    }

    private void EncodeValue(int index, int depth)
    {
        switch (lua.Type(index))
        {
            case LuaType.Nil:
                writer.Null();
                break;
            case LuaType.Boolean:
                writer.Boolean(lua.ToBoolean(index));
                break;
            case LuaType.Number:
                // Keeps Lua's two number subtypes apart: 1 is written as 1, and 1.0 as 1.0.
                if (lua.IsInteger(index))
                {
                    lua.TryGetInteger(index, out var integer);
                    writer.Integer(integer);
                }
                else
                {
                    lua.TryGetNumber(index, out var number);
                    writer.Number(number);
                }
                break;
            case LuaType.String:
                writer.String(lua.ToBytes(index));
                break;
            case LuaType.Table:
                EncodeTable(index, depth + 1);
                break;
            // One particular function, known by its address, stands for null; other functions are
            // refused below.
            case LuaType.Function when lua.ToPointer(index) == nullPointer:
                writer.Null();
                break;
            case LuaType.LightUserData when lua.ToPointer(index) == IntPtr.Zero:
                writer.Null();
                break;
            default:
                throw new JsonException($"unsupported value type: {lua.LuaTypeName(index)}");
        }
    }

    private enum JsonType
    {
        Unspecified,
        Array,
        Object,
    }

    /// <summary>
    /// Looks in the metatable, with a raw read, under the key held at jsonTypeKeySlot. No
    /// metatable, or a value other than the strings "array" and "object", gives Unspecified.
    /// </summary>
    private JsonType DeclaredType(int index)
    {
        if (!lua.GetMetatable(index)) return JsonType.Unspecified;
        lua.PushValue(jsonTypeKeySlot);
        var result = JsonType.Unspecified;
        if (lua.RawGet(-2) == LuaType.String)
        {
            var text = lua.ToBytes(-1);
            if (text.SequenceEqual("array"u8)) result = JsonType.Array;
            else if (text.SequenceEqual("object"u8)) result = JsonType.Object;
        }
        lua.Pop(2);
        return result;
    }

    /// <summary>
    /// Needed because a table with only string keys also has raw length 0. Next consumes the nil
    /// and pushes nothing at the end; otherwise it pushes a key and value, which are popped.
    /// </summary>
    private bool IsEmpty(int index)
    {
        lua.PushNil();
        if (!lua.Next(index)) return true;
        lua.Pop(2);
        return false;
    }

    private void EncodeTable(int index, int depth)
    {
        if (depth > MaxDepth) throw new JsonException("nesting too deep");
        var pointer = lua.ToPointer(index);
        foreach (var open in openTables)
        {
            if (open == pointer) throw new JsonException("reference cycle in table");
        }
        if (!lua.CheckStack(6)) throw new JsonException("nesting too deep");
        openTables.Add(pointer);
        var declared = DeclaredType(index);
        var length = lua.RawLength(index);
        // Without a declared type the length decides: {1, 2, x = 3} becomes [1,2] and x is left
        // out. Declared as an object, the same table gives only x.
        var isArray = declared switch
        {
            JsonType.Array => true,
            JsonType.Object => false,
            _ => length > 0 || (emptyTableAsArray && IsEmpty(index)),
        };
        if (isArray) EncodeArray(index, length, depth);
        else if (sortKeys) EncodeSortedObject(index, depth);
        else EncodeObject(index, depth);
        openTables.RemoveAt(openTables.Count - 1);
    }

    /// <summary>
    /// Holes within the length read as nil and are written as null, so later elements keep their
    /// positions.
    /// </summary>
    private void EncodeArray(int index, long length, int depth)
    {
        writer.BeginArray();
        for (long i = 1; i <= length; i++)
        {
            writer.Separator(i == 1);
            lua.RawGetInteger(index, i);
            EncodeValue(lua.Top, depth);
            lua.Pop(1);
        }
        writer.EndArray(length == 0);
    }

    /// <summary>
    /// Members whose key is not a string are skipped. While first is still true nothing has been
    /// written, so it also serves as the empty flag at the end.
    /// </summary>
    private void EncodeObject(int index, int depth)
    {
        writer.BeginObject();
        var first = true;
        lua.PushNil();
        while (lua.Next(index))
        {
            if (lua.Type(-2) == LuaType.String)
            {
                writer.Separator(first);
                first = false;
                writer.Key(lua.ToBytes(-2));
                EncodeValue(lua.Top, depth);
            }
            // Drops only the value, as Next needs the key to go on.
            lua.Pop(1);
        }
        writer.EndObject(first);
    }

    /// <summary>
    /// Collects the key addresses, sorts them by bytes ("10" before "9", "B" before "a"), then
    /// looks up each value again.
    /// </summary>
    private unsafe void EncodeSortedObject(int index, int depth)
    {
        // Nested objects append their keys after this range and remove them when written, so start
        // stays valid.
        var start = keys.Count;
        lua.PushNil();
        while (lua.Next(index))
        {
            if (lua.Type(-2) == LuaType.String)
            {
                var key = lua.ToBytes(-2);
                fixed (byte* p = key) keys.Add(((IntPtr)p, key.Length));
            }
            lua.Pop(1);
        }
        // Key strings stay alive: the table holds them and is not changed while it is written.
        var count = keys.Count - start;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(keys).Slice(start, count);
        span.Sort(static (a, b) => new ReadOnlySpan<byte>((void*)a.Pointer, a.Length).SequenceCompareTo(new ReadOnlySpan<byte>((void*)b.Pointer, b.Length)));
        writer.BeginObject();
        for (var i = 0; i < count; i++)
        {
            // Read from the list, not from span: a nested object may have made the list grow into
            // a new array.
            var (p, n) = keys[start + i];
            var key = new ReadOnlySpan<byte>((void*)p, n);
            writer.Separator(i == 0);
            writer.Key(key);
            lua.PushBytes(key);
            lua.RawGet(index);
            EncodeValue(lua.Top, depth);
            lua.Pop(1);
        }
        writer.EndObject(count == 0);
        keys.RemoveRange(start, count);
    }
}
