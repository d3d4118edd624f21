/*
 * Builds the pb module table and carries out its loading, encoding, decoding, state and text
 * conversion calls. OpenModule publishes the entries of Functions and adds the slice, buffer and
 * conv tables. Calls that need types or options reach them through PbContext.Of, whose registry
 * State can swap, so a type name means whatever the current registry holds. Encode and Decode
 * first resolve the message type, then push the names table and hand its stack index to the coder.
 * Bad arguments surface as LuaModuleException.
 */
using System.Text;
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>The "pb" Lua module: the type registry, encode/decode, reflection, options and hooks.</summary>
public static partial class PbModule
{
    public const string Name = "pb";

    /// <summary>The opener of the built-in module: pushes the module table.</summary>
    public static readonly LuaNativeFunction Opener = OpenModule;

    internal static readonly LuaNativeFunction SliceOpener = lua => Push(lua, PbSliceModule.Open);
    internal static readonly LuaNativeFunction BufferOpener = lua => Push(lua, PbBufferModule.Open);
    internal static readonly LuaNativeFunction ConvOpener = lua => Push(lua, PbConvModule.Open);

    /// <summary>
    /// The opener passed in must leave its table on top of the stack, because that one value is
    /// returned to Lua.
    /// </summary>
    private static int Push(LuaState lua, Action<LuaState> open)
    {
        PbContext.Of(lua);
        open(lua);
        return 1;
    }

    /// <summary>
    /// An entry here is all a function needs to be published, since OpenModule loops over the array
    /// and sizes the table from its length.
    /// </summary>
    private static readonly (string Name, LuaNativeFunction Function)[] Functions =
    [
        ("load", Load), ("loadfile", LoadFile), ("clear", Clear), ("encode", Encode), ("decode", Decode),
        ("option", Option), ("state", State), ("tohex", ToHex), ("fromhex", FromHex), ("result", Result),
        ("types", Types), ("type", TypeInfo), ("fields", Fields), ("field", Field), ("typefmt", TypeFormat),
        ("enum", Enum), ("defaults", Defaults), ("hook", Hook), ("encode_hook", EncodeHook),
        ("pack", PbPacking.Pack), ("unpack", PbPacking.Unpack),
    ];

    private static int OpenModule(LuaState lua)
    {
        lua.NewTable(0, Functions.Length + 4);
        foreach (var (name, function) in Functions)
        {
            lua.PushFunction(function);
            // The function is on top, so -2 is the module table; the store pops the function and
            // leaves the table on top for the next round.
            lua.RawSetField(-2, name);
        }
        PbSliceModule.Open(lua);
        lua.RawSetField(-2, "slice");
        PbBufferModule.Open(lua);
        lua.RawSetField(-2, "buffer");
        PbConvModule.Open(lua);
        lua.RawSetField(-2, "conv");
        PbContext.Of(lua);
        return 1;
    }

    /// <summary>
    /// Read from the context on each call rather than cached, so a swap made by State takes effect
    /// at the next lookup.
    /// </summary>
    internal static ProtoRegistry Registry(LuaState lua) => PbContext.Of(lua).Registry;

    /// <summary>
    /// Finds a type of either kind by the raw bytes of its name and throws if there is none, so
    /// callers never see null. The function argument only names the caller in the type error.
    /// </summary>
    internal static ProtoType CheckType(LuaState lua, int index, string function)
    {
        if (!lua.IsString(index)) throw LuaModuleException.TypeExpected(lua, index, function, "string");
        var name = lua.ToBytes(index);
        return Registry(lua).Find(name) ?? throw new LuaModuleException($"type '{Encoding.UTF8.GetString(name)}' does not exist");
    }

    /// <summary>
    /// A name that exists but belongs to an enum fails the cast and gets its own message, distinct
    /// from the one for a missing type.
    /// </summary>
    internal static ProtoMessageType CheckMessage(LuaState lua, int index, string function) =>
        CheckType(lua, index, function) as ProtoMessageType
        ?? throw new LuaModuleException($"type '{lua.ToText(index)}' is not a message type");

    private static int Load(LuaState lua)
    {
        if (!lua.IsString(1)) throw LuaModuleException.TypeExpected(lua, 1, "load", "string");
        return PushLoadResult(lua, Registry(lua).Load(lua.ToBytes(1), out var position), position);
    }

    private static int LoadFile(LuaState lua)
    {
        if (!lua.IsString(1)) throw LuaModuleException.TypeExpected(lua, 1, "loadfile", "string");
        byte[] bytes;
        // Only the file and path failures listed become module errors with the system's message;
        // other exceptions pass through unchanged.
        try
        {
            bytes = File.ReadAllBytes(lua.ToText(1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LuaModuleException(e.Message);
        }
        return PushLoadResult(lua, Registry(lua).Load(bytes, out var position), position);
    }

    private static int PushLoadResult(LuaState lua, bool loaded, int position)
    {
        lua.PushBoolean(loaded);
        // Turns the zero-based position into Lua's one-based counting, so 0 is reported as 1. A
        // failed load is returned as false with this position, not raised here.
        lua.PushInteger(position + 1);
        return 2;
    }

    private static int Clear(LuaState lua)
    {
        var registry = Registry(lua);
        // A missing argument and an explicit nil both clear everything, unlike in State, where the
        // two differ.
        if (lua.IsNoneOrNil(1)) registry.Clear();
        else if (lua.IsString(1)) registry.Remove(lua.ToText(1));
        else throw LuaModuleException.TypeExpected(lua, 1, "clear", "string");
        return 0;
    }

    private static int Encode(LuaState lua)
    {
        var type = CheckMessage(lua, 1, "encode");
        if (!lua.IsTable(2)) throw LuaModuleException.TypeExpected(lua, 2, "encode", "table");
        var buffer = lua.IsNoneOrNil(3) ? null : ModuleObject<PbBuffer>.Check(lua, 3, "encode", "pb.Buffer");
        var context = PbContext.Of(lua);
        // A buffer passed by the script lends its own writer, so the message goes in after what it
        // already holds; otherwise a writer is rented and must go back to the context.
        var writer = buffer?.Writer ?? context.RentWriter();
        var top = lua.Top;
        // Marks where this message begins. If a buffer holds 10 bytes and encoding fails after 7
        // more, truncating to 10 removes the partial message before the error goes on.
        var start = writer.Length;
        try
        {
            context.PushNames(lua);
            // PushNames has just put the names table on top, so lua.Top is its index; the 2 is the
            // index of the table to encode.
            new LuaProtoEncoder(lua, context, writer, lua.Top).EncodeMessage(type, 2);
            lua.SetTop(top);
            if (buffer != null)
            {
                lua.PushValue(3);
                return 1;
            }
            // Must happen before the finally block returns the rented writer, as the span views
            // that writer's memory.
            lua.PushBytes(writer.WrittenSpan);
            return 1;
        }
        catch
        {
            writer.Truncate(start);
            throw;
        }
        finally
        {
            if (buffer == null) context.ReturnWriter(writer);
        }
    }

    private static int Decode(LuaState lua)
    {
        var type = CheckMessage(lua, 1, "decode");
        // Stays empty when argument 2 is missing or nil, which decodes as a message of zero bytes.
        ReadOnlySpan<byte> data = default;
        var slice = ModuleObject<PbSlice>.Get(lua, 2);
        if (slice != null) data = slice.Remaining;
        else if (lua.IsString(2)) data = lua.ToBytes(2);
        else if (!lua.IsNoneOrNil(2)) throw LuaModuleException.TypeExpected(lua, 2, "decode", "string");
        var fresh = lua.IsNoneOrNil(3);
        if (!fresh && !lua.IsTable(3)) throw LuaModuleException.TypeExpected(lua, 3, "decode", "table");
        var context = PbContext.Of(lua);
        // Pads or trims to three slots, so slot 3 can hold the target table and the names table
        // comes to lie at 4.
        lua.SetTop(3);
        context.PushNames(lua);
        // The native path can only fill a new table, so a table given by the script goes straight
        // to the managed decoder. When TryDecode answers false it has restored the stack, and the
        // same bytes are decoded again from the start below.
        if (fresh && PbNativeDecode.Applies(context) && PbNativeDecode.TryDecode(lua, context, type, data, lua.Top))
        {
            // Moves the result into slot 3 and then drops the names table above it, which leaves
            // the result on top as the return value.
            lua.Replace(3);
            lua.SetTop(3);
            return 1;
        }
        var decoder = new LuaProtoDecoder(lua, context, lua.Top);
        if (fresh)
        {
            decoder.NewMessageTable(type);
            lua.Replace(3);
        }
        decoder.Decode(type, data, 3, fresh);
        return 1;
    }

    private static int Option(LuaState lua)
    {
        if (!lua.IsString(1)) throw LuaModuleException.TypeExpected(lua, 1, "option", "string");
        if (!PbContext.Of(lua).Options.Apply(lua.ToBytes(1))) throw LuaModuleException.BadArgument(1, "option", "invalid option");
        return 0;
    }

    /// <summary>pb.state(): the current registry; pb.state(nil) swaps in an empty one; pb.state(s) swaps in s. Both return the old one.</summary>
    private static int State(LuaState lua)
    {
        var context = PbContext.Of(lua);
        var old = context.Registry;
        EnsureStateMetatable(lua);
        // The count is tested because IsNil alone could not separate a call without arguments,
        // which only reads, from pb.state(nil).
        if (lua.Top == 0)
        {
            ModuleObject<ProtoRegistry>.Push(lua, old);
            return 1;
        }
        // Check throws before the assignment takes place, so a wrong argument leaves the current
        // registry in force. The old one, returned below, can be passed back later to restore it.
        context.Registry = lua.IsNil(1) ? new ProtoRegistry() : ModuleObject<ProtoRegistry>.Check(lua, 1, "state", "pb.State");
        ModuleObject<ProtoRegistry>.Push(lua, old);
        return 1;
    }

    /// <summary>
    /// Sets __name, the metatable field Lua's own library uses to name a userdata type in messages.
    /// State calls this before it pushes a registry.
    /// </summary>
    private static void EnsureStateMetatable(LuaState lua) => ModuleObject<ProtoRegistry>.EnsureMetatable(lua, static lua =>
    {
        lua.PushString("pb.State");
        lua.RawSetField(-2, "__name");
    });

    private static int ToHex(LuaState lua)
    {
        // Makes a number acceptable as its text: 12 is converted as the two characters 1 and 2.
        lua.CoerceNumberToString(1);
        if (!lua.IsString(1)) throw LuaModuleException.TypeExpected(lua, 1, "tohex", "string");
        lua.PushBytes(HexText.ToHex(lua.ToBytes(1)));
        return 1;
    }

    private static int FromHex(LuaState lua)
    {
        if (!lua.IsString(1)) throw LuaModuleException.TypeExpected(lua, 1, "fromhex", "string");
        var bytes = HexText.FromHex(lua.ToBytes(1)) ?? throw LuaModuleException.BadArgument(1, "fromhex", "invalid hex text");
        lua.PushBytes(bytes);
        return 1;
    }

    /// <summary>The bytes of a buffer or of a slice's remaining view; strings pass through.</summary>
    private static int Result(LuaState lua)
    {
        // Get yields null for a value of another kind instead of throwing, which lets the tests
        // fall through to the type error at the end.
        if (ModuleObject<PbBuffer>.Get(lua, 1) is { } buffer) lua.PushBytes(buffer.Writer.WrittenSpan);
        else if (ModuleObject<PbSlice>.Get(lua, 1) is { } slice) lua.PushBytes(slice.Remaining);
        else if (lua.IsString(1)) lua.PushValue(1);
        else throw LuaModuleException.TypeExpected(lua, 1, "result", "pb.Buffer or pb.Slice");
        return 1;
    }

    /// <summary>
    /// Translates in both directions: a type name gives its format character, and a single format
    /// character gives the type name. Names are tried first, and text that is neither returns
    /// nothing.
    /// </summary>
    private static int TypeFormat(LuaState lua)
    {
        if (!lua.IsString(1)) throw LuaModuleException.TypeExpected(lua, 1, "typefmt", "string");
        var text = lua.ToText(1);
        if (ProtoFieldTypes.TryParse(text, out var type))
        {
            lua.PushString(ProtoFieldTypes.FormatChar(type).ToString());
            return 1;
        }
        // The length test also keeps text[0] from being read on an empty string.
        if (text.Length == 1 && ProtoFieldTypes.TryFromFormatChar(text[0], out type))
        {
            lua.PushString(ProtoFieldTypes.Name(type));
            return 1;
        }
        return 0;
    }
}
