/*
 * Gives Lua scripts JSON reading and writing, for strings and for files. Open builds the module
 * table and fills the registry entries (null value, "__jsontype" name, two shared metatables) that
 * later calls read back, so it has to run first. Decode and Load both end in DecodeText, which
 * parses onto a tape and then builds Lua values; Encode and Dump both go through TryEncode, whose
 * output stays in a per-thread writer until the caller copies it. Malformed data and file errors
 * come back as return values, while wrong argument types are thrown.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Json;

/// <summary>The "rapidjson" Lua module: decode, encode, load, dump, null, object, array.</summary>
public static class JsonModule
{
    public const string Name = "rapidjson";
    public const string Version = "0.7.1";

    /// <summary>
    /// The registry value is the null function itself, the same object scripts see as the module's
    /// "null"; its pointer is what the encoder is given to recognise it.
    /// </summary>
    internal static readonly RegistryKey NullKey = new();
    internal static readonly RegistryKey ArrayMetatableKey = new();
    internal static readonly RegistryKey ObjectMetatableKey = new();

    /// <summary>The Lua string "__jsontype", kept so each encode call pushes it without making it again.</summary>
    private static readonly RegistryKey JsonTypeNameKey = new();

    /// <summary>
    /// These have no initialisers, because one would run on the first thread only; they are created
    /// with ??= at the point of use.
    /// </summary>
    [ThreadStatic] private static byte[]? scratch;
    [ThreadStatic] private static JsonTape? tape;
    [ThreadStatic] private static LuaJsonEncoder? encoder;

    private static readonly LuaNativeFunction DecodeFunction = Decode;
    private static readonly LuaNativeFunction EncodeFunction = Encode;
    private static readonly LuaNativeFunction LoadFunction = Load;
    private static readonly LuaNativeFunction DumpFunction = Dump;
    private static readonly LuaNativeFunction ObjectFunction = MakeObject;
    private static readonly LuaNativeFunction ArrayFunction = MakeArray;
    private static readonly LuaNativeFunction NullFunction = Null;

    /// <summary>The opener of the built-in module: pushes the module table.</summary>
    public static readonly LuaNativeFunction Opener = OpenModule;

    private static int OpenModule(LuaState lua)
    {
        Open(lua);
        return 1;
    }

    /// <summary>Builds the module table on top of the stack.</summary>
    public static void Open(LuaState lua)
    {
        lua.NewTable(0, 10);
        SetFunction(lua, "decode", DecodeFunction);
        SetFunction(lua, "encode", EncodeFunction);
        SetFunction(lua, "load", LoadFunction);
        SetFunction(lua, "dump", DumpFunction);
        SetFunction(lua, "object", ObjectFunction);
        SetFunction(lua, "array", ArrayFunction);

        // One copy goes to the registry (Store pops it). Insert then slides the key "null" beneath
        // the other, as RawSet wants the key below the value.
        lua.PushFunction(NullFunction);
        lua.PushValue(-1);
        NullKey.Store(lua);
        lua.PushString("null");
        lua.Insert(-2);
        lua.RawSet(-3);

        lua.PushString(JsonTypeField);
        JsonTypeNameKey.Store(lua);
        NewSharedMetatable(lua, "array", ArrayMetatableKey);
        NewSharedMetatable(lua, "object", ObjectMetatableKey);

        SetText(lua, "_NAME", Name);
        SetText(lua, "_VERSION", Version);
    }

    private static void SetFunction(LuaState lua, string name, LuaNativeFunction function)
    {
        // Expects the table on top: once key and value are pushed it sits at -3, and RawSet pops
        // both, leaving it on top again.
        lua.PushString(name);
        lua.PushFunction(function);
        lua.RawSet(-3);
    }

    private static void SetText(LuaState lua, string key, string value)
    {
        lua.PushString(key);
        lua.PushString(value);
        lua.RawSet(-3);
    }

    private static void NewSharedMetatable(LuaState lua, string jsonType, RegistryKey key)
    {
        lua.NewTable(0, 1);
        lua.PushString(JsonTypeField);
        lua.PushString(jsonType);
        lua.RawSet(-3);
        key.Store(lua);
    }

    private static int Null(LuaState lua) => 0;

    private static int Decode(LuaState lua)
    {
        var type = lua.Type(1);
        // A number is accepted and read as its text, so decode(12) parses "12" and gives 12.
        if (type is not (LuaType.String or LuaType.Number)) throw LuaModuleException.TypeExpected(lua, 1, "decode", "string");
        lua.CoerceNumberToString(1);
        return DecodeText(lua, lua.ToBytes(1));
    }

    /// <summary>Reads the whole document onto the tape first, then builds its Lua value with every table at its final size.</summary>
    private static int DecodeText(LuaState lua, ReadOnlySpan<byte> text)
    {
        var top = lua.Top;
        scratch ??= new byte[256];
        tape ??= new JsonTape();
        tape.Clear();
        try
        {
            // Parsing ends before anything is pushed, so malformed text builds no Lua tables.
            JsonParser<JsonTapeSink>.Parse(text, new JsonTapeSink(tape), ref scratch);
            NullKey.Push(lua);
            ArrayMetatableKey.Push(lua);
            ObjectMetatableKey.Push(lua);
            var keys = JsonKeyCache.Of(lua);
            keys.PushTable(lua);
            // The pushes above fill fixed slots: null at top + 1, array metatable at top + 2,
            // object metatable at top + 3, key table at top + 4. Reordering them means changing
            // these arguments too.
            new LuaJsonBuilder(lua, tape, keys, top + 4, top + 1, top + 2, top + 3).Build();
        }
        catch (JsonException e)
        {
            lua.SetTop(top);
            lua.PushNil();
            lua.PushString(e.Message);
            return 2;
        }
        finally
        {
            // Parse hands the buffer back even when it throws. One grown past 1 MiB (1 << 20
            // bytes) is let go, so a single huge string does not keep that memory on the thread.
            if (scratch.Length > 1 << 20) scratch = null;
            tape.Clear();
        }
        // Lua takes only the top value as the result, so the four helper slots need no popping.
        return 1;
    }

    private static int Encode(LuaState lua)
    {
        if (!TryEncode(lua, 1, 2, "encode", out var message)) return Fail(lua, message);
        // The span has to be copied out before the next encode on this thread, which uses the same
        // writer.
        lua.PushBytes(encoder!.Writer.WrittenSpan);
        return 1;
    }

    private static int Fail(LuaState lua, string message)
    {
        lua.PushNil();
        lua.PushString(message);
        return 2;
    }

    /// <summary>Encodes the value at <paramref name="valueIndex"/> into the thread's writer.</summary>
    private static bool TryEncode(LuaState lua, int valueIndex, int optionsIndex, string function, out string message)
    {
        bool pretty = false, sortKeys = false, emptyAsArray = false;
        var optionsType = lua.Type(optionsIndex);
        if (optionsType == LuaType.Table)
        {
            pretty = Flag(lua, optionsIndex, "pretty");
            sortKeys = Flag(lua, optionsIndex, "sort_keys");
            emptyAsArray = Flag(lua, optionsIndex, "empty_table_as_array");
        }
        else if (optionsType is not (LuaType.None or LuaType.Nil))
        {
            throw LuaModuleException.TypeExpected(lua, optionsIndex, function, "table");
        }
        // Absent differs from nil: encode(nil) goes on to the encoder, encode() throws.
        if (lua.Type(valueIndex) == LuaType.None) throw LuaModuleException.BadArgument(valueIndex, function, "value expected");

        NullKey.Push(lua);
        var nullPointer = lua.ToPointer(-1);
        lua.Pop(1);
        PushJsonTypeName(lua);
        // This slot is one above the caller's stack, so cutting to keySlot - 1 in the finally
        // block restores it whatever the encoder left behind.
        var keySlot = lua.Top;
        encoder ??= new LuaJsonEncoder();
        try
        {
            encoder.Encode(lua, valueIndex, nullPointer, keySlot, pretty, sortKeys, emptyAsArray);
            message = "";
            return true;
        }
        catch (JsonException e)
        {
            message = e.Message;
            return false;
        }
        finally
        {
            lua.SetTop(keySlot - 1);
        }
    }

    private const string JsonTypeField = "__jsontype";

    private static void PushJsonTypeName(LuaState lua)
    {
        // When the registry lacks the name, what was pushed is replaced by a fresh string, so both
        // paths add exactly one value.
        if (JsonTypeNameKey.Push(lua) == LuaType.String) return;
        lua.Pop(1);
        lua.PushString(JsonTypeField);
    }

    private static bool Flag(LuaState lua, int table, string name)
    {
        // The raw read skips metamethods. A missing field is nil and so false, while by Lua's
        // rules 0 or "" switches the flag on.
        lua.PushString(name);
        lua.RawGet(table);
        var value = lua.ToBoolean(-1);
        lua.Pop(1);
        return value;
    }

    private static int Load(LuaState lua)
    {
        if (lua.Type(1) != LuaType.String) throw LuaModuleException.TypeExpected(lua, 1, "load", "string");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(lua.ToText(1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(lua, e.Message);
        }
        return DecodeText(lua, bytes);
    }

    private static int Dump(LuaState lua)
    {
        if (lua.Type(2) != LuaType.String) throw LuaModuleException.TypeExpected(lua, 2, "dump", "string");
        var path = lua.ToText(2);
        // Encoding comes before File.Create, which truncates: a value that cannot be encoded
        // leaves an existing file as it was.
        if (!TryEncode(lua, 1, 3, "dump", out var message)) return FailBoolean(lua, message);
        try
        {
            // The file is disposed inside the try, so a failure while flushing is also reported as
            // false plus a message.
            using var file = File.Create(path);
            file.Write(encoder!.Writer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FailBoolean(lua, e.Message);
        }
        lua.PushBoolean(true);
        return 1;
    }

    private static int FailBoolean(LuaState lua, string message)
    {
        lua.PushBoolean(false);
        lua.PushString(message);
        return 2;
    }

    private static int MakeObject(LuaState lua) => MarkTable(lua, "object", ObjectMetatableKey, ArrayMetatableKey);
    private static int MakeArray(LuaState lua) => MarkTable(lua, "array", ArrayMetatableKey, ObjectMetatableKey);

    /// <summary>Marks a table (or a new one) as a JSON object or array through its metatable's "__jsontype".</summary>
    private static int MarkTable(LuaState lua, string jsonType, RegistryKey sameKind, RegistryKey otherKind)
    {
        var type = lua.Type(1);
        if (type != LuaType.Table)
        {
            if (type is not (LuaType.None or LuaType.Nil)) throw LuaModuleException.TypeExpected(lua, 1, jsonType, "table");
            lua.SetTop(0);
            lua.NewTable(0, 0);
        }
        lua.SetTop(1);
        if (lua.GetMetatable(1))
        {
            // Decoded tables share one metatable per kind: switch to the other shared one instead of changing it for all.
            otherKind.Push(lua);
            // Slots now: 1 the table, 2 its metatable, 3 the other kind's shared one. The next
            // push puts this kind's at 4, ready for SetMetatable.
            var isShared = lua.ToPointer(-1) == lua.ToPointer(-2);
            sameKind.Push(lua);
            isShared |= lua.ToPointer(-1) == lua.ToPointer(-3);
            if (isShared)
            {
                lua.SetMetatable(1);
                lua.SetTop(1);
                return 1;
            }
            // Leaves the table's own metatable on top, to be marked in place with its other fields
            // kept.
            lua.Pop(2);
        }
        else
        {
            lua.NewTable(0, 1);
            lua.PushValue(-1);
            lua.SetMetatable(1);
        }
        lua.PushString(JsonTypeField);
        lua.PushString(jsonType);
        lua.RawSet(-3);
        lua.SetTop(1);
        return 1;
    }
}
