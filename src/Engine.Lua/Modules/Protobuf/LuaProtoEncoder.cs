/*
 * Reads field values off the Lua stack, checks and converts them, and appends them to a wire
 * writer. EncodeMessage starts a recursion in which EncodeFields looks up each field by name and
 * picks the singular, repeated or map path. These paths meet in EncodeTagged, which recurses for
 * messages and groups and hands scalars to WriteScalar; packed lists call WriteScalar directly.
 * Values travel as absolute stack indexes, because pushes would shift relative ones. Bad input
 * throws ProtoException, possibly after some bytes have gone to the writer, so the output is then
 * incomplete.
 */
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>Encodes Lua tables into protobuf wire bytes by walking each message type's fields in number order.</summary>
internal sealed class LuaProtoEncoder(LuaState lua, PbContext context, WireWriter writer, int namesSlot)
{
    private readonly PbOptions options = context.Options;
    /// <summary>
    /// Stack index of the hooks table. Lua indexes start at 1, so 0 means that no hooks apply.
    /// </summary>
    private int hooksSlot;

    /// <summary>
    /// The root table goes straight to EncodeFields, so a hook on the root type is not run here;
    /// hooks run only on field values.
    /// </summary>
    public void EncodeMessage(ProtoMessageType type, int tableIndex)
    {
        if (context.Options.EncodeHooks && context.EncodeHookTypes.Count > 0)
        {
            context.PushHooks(lua, encode: true);
            // The table must stay at this index during the whole walk, since ApplyEncodeHook reads
            // it from there at every depth.
            hooksSlot = lua.Top;
        }
        EncodeFields(type, tableIndex, 0);
    }

    /// <summary>
    /// Leaves the stack as it found it, which the recursion relies on. Depth starts at 0, so levels
    /// 0 to MaxDepth - 1 are accepted.
    /// </summary>
    private void EncodeFields(ProtoMessageType type, int tableIndex, int depth)
    {
        if (depth >= ProtoLimits.MaxDepth) throw new ProtoException($"message '{type.FullName}' nested too deep");
        // Outer levels keep their slots while inner ones run, so each level must reserve its own
        // room.
        if (!lua.CheckStack(8)) throw new ProtoException("stack overflow");
        foreach (var field in type.Fields)
        {
            PbContext.PushName(lua, namesSlot, field.Id, field.NameBytes);
            // The raw lookup replaces the pushed name with the value and ignores metamethods, so a
            // field supplied through __index counts as absent.
            if (lua.RawGet(tableIndex) == LuaType.Nil)
            {
                lua.Pop(1);
                continue;
            }
            var value = lua.Top;
            // Maps are tested first because protobuf defines a map field as a repeated entry
            // message.
            if (field.IsMap) EncodeMap(field, value, depth);
            else if (field.IsRepeated) EncodeRepeated(field, value, depth);
            else EncodeSingular(field, value, depth);
            // Drops the value together with anything a hook or conversion left above it.
            lua.SetTop(value - 1);
        }
    }

    private void EncodeSingular(ProtoField field, int value, int depth)
    {
        // The hook runs before the zero test, so its result decides whether the field is omitted.
        value = ApplyEncodeHook(field, value);
        if (lua.Type(value) == LuaType.Nil) return;
        // Without presence, an int32 of 0 writes nothing unless EncodeDefaultValues is on. With
        // presence, the same 0 is written, so a reader can tell it was set.
        if (!field.HasPresence && !options.EncodeDefaultValues && IsZeroValue(field, value)) return;
        EncodeTagged(field, value, depth);
    }

    private void EncodeTagged(ProtoField field, int value, int depth)
    {
        switch (field.Type)
        {
            case ProtoFieldType.Message:
            {
                var type = RequireMessageType(field);
                if (lua.Type(value) != LuaType.Table) throw Expected(field, "table", value);
                writer.WriteTag(field.Number, WireType.LengthDelimited);
                // The body's length is known only once its fields are written, so start must be
                // handed to the matching EndLengthDelimited after the body.
                var start = writer.BeginLengthDelimited();
                EncodeFields(type, value, depth + 1);
                writer.EndLengthDelimited(start);
                return;
            }
            case ProtoFieldType.Group:
            {
                var type = RequireMessageType(field);
                if (lua.Type(value) != LuaType.Table) throw Expected(field, "table", value);
                // A group carries no length; the end tag with the same field number closes it.
                writer.WriteTag(field.Number, WireType.StartGroup);
                EncodeFields(type, value, depth + 1);
                writer.WriteTag(field.Number, WireType.EndGroup);
                return;
            }
            default:
                writer.WriteTag(field.Number, field.WireType);
                WriteScalar(field, value);
                return;
        }
    }

    /// <summary>
    /// Expects the list at the top of the stack, because SetTop(value) is what clears each element.
    /// Elements skip the zero test: dropping a 0 from {5, 0, 7} would shift the later ones.
    /// </summary>
    private void EncodeRepeated(ProtoField field, int value, int depth)
    {
        if (lua.Type(value) != LuaType.Table) throw Expected(field, "table", value);
        var count = lua.RawLength(value);
        // An empty list writes nothing, not even a packed tag with length 0.
        if (count == 0) return;
        if (field.IsPacked)
        {
            // Packed elements share one tag and one length, while the unpacked loop below repeats
            // the tag for each element.
            writer.WriteTag(field.Number, WireType.LengthDelimited);
            var start = writer.BeginLengthDelimited();
            for (long i = 1; i <= count; i++)
            {
                lua.RawGetInteger(value, i);
                var element = ApplyEncodeHook(field, lua.Top);
                // A hole in the list is skipped, so later elements move up in the output.
                if (lua.Type(element) != LuaType.Nil) WriteScalar(field, element);
                lua.SetTop(value);
            }
            writer.EndLengthDelimited(start);
            return;
        }
        for (long i = 1; i <= count; i++)
        {
            lua.RawGetInteger(value, i);
            var element = ApplyEncodeHook(field, lua.Top);
            if (lua.Type(element) != LuaType.Nil) EncodeTagged(field, element, depth);
            lua.SetTop(value);
        }
    }

    /// <summary>
    /// Each pair becomes an entry message of its own under the map's field number. Key and value
    /// are written even when zero, and only the value goes through a hook.
    /// </summary>
    private void EncodeMap(ProtoField field, int value, int depth)
    {
        if (lua.Type(value) != LuaType.Table) throw Expected(field, "table", value);
        var entry = field.MessageType!;
        var keyField = entry.MapKey ?? throw new ProtoException($"map entry '{entry.FullName}' has no key field");
        var valueField = entry.MapValue ?? throw new ProtoException($"map entry '{entry.FullName}' has no value field");
        lua.PushNil();
        while (lua.Next(value))
        {
            var mapValue = lua.Top;
            lua.PushValue(mapValue - 1); // converting a copy of the key keeps the traversal intact
            var mapKey = lua.Top;
            writer.WriteTag(field.Number, WireType.LengthDelimited);
            var start = writer.BeginLengthDelimited();
            EncodeTagged(keyField, mapKey, depth + 1);
            var element = ApplyEncodeHook(valueField, mapValue);
            // The entry counts as a level: for a map in the root message, depth 0 gives 1 here,
            // and a message value is then walked at depth 2.
            if (lua.Type(element) != LuaType.Nil) EncodeTagged(valueField, element, depth + 1);
            writer.EndLengthDelimited(start);
            // Leaves only the original key on top, which Next needs to find the following pair.
            lua.SetTop(mapValue - 1);
        }
    }

    /// <summary>With encode hooks on, replaces the value at <paramref name="value"/> by what the hook of its type returns.</summary>
    private int ApplyEncodeHook(ProtoField field, int value)
    {
        if (hooksSlot == 0) return value;
        // Only message and enum fields have a type that can carry a hook; other scalars end up
        // with id 0 and pass unchanged.
        ProtoType? type = field.MessageType ?? (ProtoType?)field.EnumType;
        var id = type?.Id ?? 0;
        if (id == 0 || !context.EncodeHookTypes.Contains(id)) return value;
        lua.RawGetInteger(hooksSlot, id);
        lua.PushValue(value);
        lua.Call(1, 1);
        // A hook that returns nothing or nil keeps the original value. False is not nil, so it
        // does replace the value.
        if (lua.Type(-1) == LuaType.Nil)
        {
            lua.Pop(1);
            return value;
        }
        // The result sits above the original, and the caller must reset the top once it is
        // written.
        return lua.Top;
    }

    private static ProtoMessageType RequireMessageType(ProtoField field) =>
        field.MessageType ?? throw new ProtoException($"type '{field.TypeName}' of field '{field.Name}' does not exist");

    private ProtoException Expected(ProtoField field, string expected, int value) =>
        new($"{expected} expected for field '{field.Name}', got {lua.LuaTypeName(value)}");

    /// <summary>
    /// A value of the wrong type gives false rather than an error, so it goes on to the writing
    /// step, which rejects or converts it.
    /// </summary>
    private bool IsZeroValue(ProtoField field, int value)
    {
        switch (field.Type)
        {
            case ProtoFieldType.Bool:
                return lua.Type(value) == LuaType.Boolean && !lua.ToBoolean(value);
            case ProtoFieldType.String:
            case ProtoFieldType.Bytes:
                return lua.Type(value) == LuaType.String && lua.RawLength(value) == 0;
            case ProtoFieldType.Double:
            case ProtoFieldType.Float:
                // -0.0 is not the default: its sign bit must survive.
                return lua.Type(value) == LuaType.Number && lua.TryGetNumber(value, out var number)
                    && BitConverter.DoubleToInt64Bits(number) == 0;
            case ProtoFieldType.Enum:
                if (lua.Type(value) == LuaType.String)
                {
                    var named = field.EnumType?.Find(lua.ToBytes(value));
                    // An unknown name yields null and therefore false, leaving EnumNumber to parse
                    // or reject the text.
                    return named is { Number: 0 };
                }
                return lua.Type(value) == LuaType.Number && LuaProtoValues.TryGetInt64(lua, value, out var e) && e == 0;
            case ProtoFieldType.Message:
            case ProtoFieldType.Group:
                // A message that is present is written even when its table is empty, as a tag with
                // length 0.
                return false;
            default:
                return LuaProtoValues.TryGetInt64(lua, value, out var integer) && integer == 0;
        }
    }

    private long Integer(ProtoField field, int value)
    {
        if (!LuaProtoValues.TryGetInt64(lua, value, out var result))
        {
            if (lua.Type(value) == LuaType.Number) throw new ProtoException($"number has no integer representation for field '{field.Name}'");
            throw Expected(field, "integer", value);
        }
        return result;
    }

    /// <summary>
    /// Both bounds are inclusive. The narrowing casts in WriteScalar depend on this check, as they
    /// would otherwise silently drop high bits.
    /// </summary>
    private long Ranged(ProtoField field, int value, long min, long max)
    {
        var result = Integer(field, value);
        if (result < min || result > max) throw new ProtoException($"number {result} out of range for field '{field.Name}' ({ProtoFieldTypes.Name(field.Type)})");
        return result;
    }

    private double Number(ProtoField field, int value)
    {
        if (!LuaProtoValues.TryGetDouble(lua, value, out var result)) throw Expected(field, "number", value);
        return result;
    }

    /// <summary>Writes the value without its tag (packed elements, map entries after their tag).</summary>
    private void WriteScalar(ProtoField field, int value)
    {
        switch (field.Type)
        {
            case ProtoFieldType.Double:
                writer.WriteFixed64((ulong)BitConverter.DoubleToInt64Bits(Number(field, value)));
                break;
            case ProtoFieldType.Float:
                // Narrowing rounds to float precision, and a double beyond float range, such as
                // 1e300, becomes infinity.
                writer.WriteFixed32(BitConverter.SingleToUInt32Bits((float)Number(field, value)));
                break;
            case ProtoFieldType.Int32:
                // A negative int32 is sign-extended to 64 bits, as protobuf requires, so -1 takes
                // ten varint bytes.
                writer.WriteVarint((ulong)Ranged(field, value, int.MinValue, int.MaxValue));
                break;
            case ProtoFieldType.UInt32:
                writer.WriteVarint((ulong)Ranged(field, value, 0, uint.MaxValue));
                break;
            case ProtoFieldType.SInt32:
                // ZigZag keeps small negatives short: -1 becomes 1 and 1 becomes 2.
                writer.WriteVarint(ProtoConv.EncodeZigZag32((int)Ranged(field, value, int.MinValue, int.MaxValue)));
                break;
            case ProtoFieldType.Fixed32:
                writer.WriteFixed32((uint)Ranged(field, value, 0, uint.MaxValue));
                break;
            case ProtoFieldType.SFixed32:
                writer.WriteFixed32((uint)(int)Ranged(field, value, int.MinValue, int.MaxValue));
                break;
            case ProtoFieldType.Int64:
            case ProtoFieldType.UInt64:
                // Lua integers are signed, so uint64 values above long.MaxValue arrive as
                // negatives: -1 is written as 18446744073709551615.
                writer.WriteVarint((ulong)Integer(field, value));
                break;
            case ProtoFieldType.SInt64:
                writer.WriteVarint(ProtoConv.EncodeZigZag64(Integer(field, value)));
                break;
            case ProtoFieldType.Fixed64:
            case ProtoFieldType.SFixed64:
                writer.WriteFixed64((ulong)Integer(field, value));
                break;
            case ProtoFieldType.Bool:
                writer.WriteByte(Boolean(field, value) ? (byte)1 : (byte)0);
                break;
            case ProtoFieldType.String:
            case ProtoFieldType.Bytes:
                if (lua.Type(value) is not (LuaType.String or LuaType.Number)) throw Expected(field, "string", value);
                // Converts the stack slot in place so that ToBytes can read it; the slot holds a
                // copy, so the caller's table keeps its number.
                lua.CoerceNumberToString(value);
                writer.WriteLengthDelimited(lua.ToBytes(value));
                break;
            case ProtoFieldType.Enum:
                writer.WriteVarint((ulong)EnumNumber(field, value));
                break;
            default:
                throw new ProtoException($"field '{field.Name}' cannot be packed");
        }
    }

    /// <summary>
    /// Differs from Lua truthiness: the number 0 is false here, and strings are rejected.
    /// </summary>
    private bool Boolean(ProtoField field, int value)
    {
        switch (lua.Type(value))
        {
            case LuaType.Boolean: return lua.ToBoolean(value);
            case LuaType.Number: return Integer(field, value) != 0;
            default: throw Expected(field, "boolean", value);
        }
    }

    /// <summary>
    /// Text is tried as a member name first, then as an integer in int range, so "7" gives 7 if no
    /// member has that name. Numbers need not match a defined member.
    /// </summary>
    private long EnumNumber(ProtoField field, int value)
    {
        if (lua.Type(value) == LuaType.String)
        {
            var text = lua.ToBytes(value);
            var named = field.EnumType?.Find(text);
            if (named != null) return named.Number;
            if (Int64Text.TryParse(text, out var parsed) && parsed is >= int.MinValue and <= int.MaxValue) return parsed;
            throw new ProtoException($"invalid enum value '{System.Text.Encoding.UTF8.GetString(text)}' for field '{field.Name}'");
        }
        if (lua.Type(value) != LuaType.Number) throw Expected(field, "enum name or number", value);
        return Ranged(field, value, int.MinValue, int.MaxValue);
    }
}
