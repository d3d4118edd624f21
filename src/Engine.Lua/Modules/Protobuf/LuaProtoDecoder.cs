using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// Decodes protobuf wire bytes straight into Lua tables on the stack. Tables the decoder creates itself
/// ("fresh" ones) are sized for the message up front, and the decoder remembers which fields it has set
/// in them, so defaults are written only for the fields the data left out, without looking any field up.
/// Tables given by the caller or merged into keep the look-ups. Where the native field setter is there,
/// runs of singular scalar fields are gathered and set in one native call each, in wire order.
/// </summary>
internal readonly unsafe struct LuaProtoDecoder
{
    /// <summary>Messages with up to this many fields keep their seen-field marks on the stack.</summary>
    private const int StackSeenLimit = 256;

    /// <summary>The record-part size of a new message table whose fields may mostly stay unset (no defaults).</summary>
    private const int SparseTableSize = 4;

    /// <summary>Scalar fields gathered before they are set in one native call.</summary>
    private const int BatchSize = 32;

    private readonly LuaState lua;
    private readonly PbContext context;
    private readonly PbOptions options;
    private readonly int namesSlot;
    private readonly int defaultsSlot;
    private readonly int hooksSlot;
    private readonly int keysSlot;

    public LuaProtoDecoder(LuaState lua, PbContext context, int namesSlot)
    {
        this.lua = lua;
        this.context = context;
        options = context.Options;
        this.namesSlot = namesSlot;
        context.PushDefaultsTables(lua);
        defaultsSlot = lua.Top;
        if (options.Hooks && context.DecodeHookTypes.Count > 0)
        {
            context.PushHooks(lua, encode: false);
            hooksSlot = lua.Top;
        }
        if (context.BatchFieldSets)
        {
            context.PushFieldKeys(lua);
            keysSlot = lua.Top;
        }
    }

    /// <summary>
    /// Decodes into the table at <paramref name="tableIndex"/>; afterwards the (possibly hook-replaced) result
    /// is on top. <paramref name="fresh"/>: the table is new and empty.
    /// </summary>
    public void Decode(ProtoMessageType type, ReadOnlySpan<byte> data, int tableIndex, bool fresh)
    {
        lua.PushValue(tableIndex);
        // Gathered string fields are set from their bytes by address.
        fixed (byte* pinned = data)
        {
            var reader = new WireReader(data);
            DecodeMessage(type, ref reader, lua.Top, 0, -1, fresh);
        }
    }

    /// <summary>Pushes a new table sized for a decoded message of <paramref name="type"/>.</summary>
    public void NewMessageTable(ProtoMessageType type)
    {
        var fields = type.Fields.Length;
        lua.NewTable(0, UsesDefaults(type) ? fields : Math.Min(fields, SparseTableSize));
    }

    private void DecodeMessage(ProtoMessageType type, ref WireReader reader, int table, int depth, int groupNumber, bool fresh)
    {
        if (depth >= ProtoLimits.MaxDepth) throw new ProtoException($"message '{type.FullName}' nested too deep");
        if (!lua.CheckStack(10)) throw new ProtoException("stack overflow");
        var keyGroup = keysSlot != 0 ? context.EnsureFieldKeys(lua, type, keysSlot, namesSlot) : 0;
        var fieldCount = fresh ? type.Fields.Length : 0;
        Span<bool> seen = fieldCount <= StackSeenLimit ? stackalloc bool[fieldCount] : new bool[fieldCount];
        var layout = type.FieldLayout;
        var seenCount = 0;
        DecodeFields(type, ref reader, table, depth, groupNumber, fresh, seen, ref seenCount, keyGroup);
        lua.SetTop(table);
        if (fresh) ApplyDefaultsToFresh(type, table, seen, seenCount == fieldCount && ReferenceEquals(layout, type.FieldLayout));
        else ApplyDefaults(type, table);
        if (options.DecodeDefaultArray || options.DecodeDefaultMessage) FillDefaultContainers(type, table, depth);
        if (hooksSlot != 0) CallHook(type, table);
    }

    /// <summary>
    /// Reads the message's fields into the table; for a fresh table <paramref name="seen"/> marks the fields
    /// set. Between fields the stack ends at the table, except that the array of the repeated field read
    /// last stays above it while that field goes on; any other field drops it first.
    /// </summary>
    /// <paramref name="keyGroup"/>: the index of the type's key array, 0 to set every field on its own.
    [SkipLocalsInit]
    private void DecodeFields(ProtoMessageType type, ref WireReader reader, int table, int depth, int groupNumber, bool fresh, scoped Span<bool> seen,
        ref int seenCount, int keyGroup)
    {
        // The key array was made for these fields; gathering stops should a hook change the type's fields.
        var layout = keyGroup != 0 ? type.FieldLayout : null;
        Span<LuaFieldValue> values = layout != null ? stackalloc LuaFieldValue[BatchSize] : default;
        var batch = new FieldBatch { Group = keyGroup };
        try
        {
            DecodeFields(type, ref reader, table, depth, groupNumber, fresh, seen, ref seenCount, layout, values, ref batch);
            Flush(table, values, ref batch);
        }
        catch
        {
            // What the data set before the fault stays set, as when each field is set on its own.
            Flush(table, values, ref batch);
            throw;
        }
    }

    private void DecodeFields(ProtoMessageType type, ref WireReader reader, int table, int depth, int groupNumber, bool fresh, scoped Span<bool> seen,
        ref int seenCount, ProtoField[]? layout, scoped Span<LuaFieldValue> values, ref FieldBatch batch)
    {
        var repeatedField = (ProtoField?)null;
        var repeatedSlot = 0;
        long repeatedCount = 0;
        while (true)
        {
            if (layout != null && GatherRun(type, layout, ref reader, table, fresh, seen, ref seenCount, values, ref batch) && repeatedField != null)
            {
                lua.SetTop(table);
                repeatedField = null;
            }
            var tagStart = reader.Position;
            if (!reader.TryReadTag(out var tag))
            {
                if (groupNumber >= 0) throw new ProtoException($"unterminated group at offset {tagStart + 1}");
                break;
            }
            var wireType = (WireType)(tag & 7);
            var number = (int)(tag >> 3);
            if (wireType == WireType.EndGroup)
            {
                if (number != groupNumber) throw new ProtoException($"unexpected end of group at offset {tagStart + 1}");
                break;
            }
            var field = type.FindField(number);
            if (field == null)
            {
                reader.SkipField(tag);
                continue;
            }
            Flush(table, values, ref batch);
            if (!field.IsRepeated || field.IsMap)
            {
                if (repeatedField != null)
                {
                    lua.SetTop(table);
                    repeatedField = null;
                }
            }
            if (field.IsMap)
            {
                if (wireType != WireType.LengthDelimited) throw Mismatch(field, wireType, tagStart);
                DecodeMapEntry(field, reader.ReadLengthDelimited(), table, depth, fresh && !seen[field.Index]);
                if (fresh) seen[field.Index] = true;
                continue;
            }
            if (!field.IsRepeated)
            {
                if (wireType != field.WireType) throw Mismatch(field, wireType, tagStart);
                DecodeSingular(type, field, ref reader, table, depth, fresh && !seen[field.Index]);
                if (fresh) seen[field.Index] = true;
                continue;
            }
            if (!ReferenceEquals(field, repeatedField))
            {
                if (repeatedField != null) lua.SetTop(table);
                if (fresh && !seen[field.Index])
                {
                    repeatedSlot = NewArray(field, table);
                    repeatedCount = 0;
                    seen[field.Index] = true;
                }
                else
                {
                    repeatedSlot = ArrayOf(field, table);
                    repeatedCount = lua.RawLength(repeatedSlot);
                }
                repeatedField = field;
            }
            if (wireType == WireType.LengthDelimited && ProtoFieldTypes.IsPackable(field.Type))
            {
                var packed = new WireReader(reader.ReadLengthDelimited());
                while (!packed.AtEnd)
                {
                    PushScalar(field, ref packed);
                    lua.RawSetInteger(repeatedSlot, ++repeatedCount);
                }
            }
            else if (wireType == field.WireType)
            {
                PushValue(field, ref reader, depth);
                lua.RawSetInteger(repeatedSlot, ++repeatedCount);
            }
            else
            {
                throw Mismatch(field, wireType, tagStart);
            }
        }
    }

    /// <summary>
    /// Reads fields into the batch while they can be gathered and the type's fields stay those of
    /// <paramref name="layout"/>; stops before the first field that cannot (reading nothing of it) or at
    /// the end. Answers whether it read a field. <paramref name="seenCount"/> counts the fields it marks seen first.
    /// </summary>
    private bool GatherRun(ProtoMessageType type, ProtoField[] layout, ref WireReader reader, int table, bool fresh, scoped Span<bool> seen,
        ref int seenCount, scoped Span<LuaFieldValue> values, ref FieldBatch batch)
    {
        var gathered = false;
        while (ReferenceEquals(type.FieldLayout, layout))
        {
            var tagStart = reader.Position;
            if (!reader.TryReadTag(out var tag)) break;
            var field = type.FindField((int)(tag >> 3));
            if (field == null || (WireType)(tag & 7) != field.WireType || !TryGather(field, ref reader, values, ref batch))
            {
                reader.Seek(tagStart);
                break;
            }
            gathered = true;
            if (fresh && !seen[field.Index])
            {
                seen[field.Index] = true;
                seenCount++;
            }
            if (batch.Count == BatchSize) Flush(table, values, ref batch);
        }
        return gathered;
    }

    /// <summary>
    /// Adds a singular scalar field outside any oneof to the batch, reading its value; answers false, reading
    /// nothing, for a field set one by one (messages, enums shown by name, 64-bit values that may become strings).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryGather(ProtoField field, ref WireReader reader, scoped Span<LuaFieldValue> values, ref FieldBatch batch)
    {
        if (field.IsRepeated || field.OneofIndex >= 0) return false;
        LuaFieldKind kind;
        long value;
        long length = 0;
        switch (field.Type)
        {
            case ProtoFieldType.Int32: kind = LuaFieldKind.Integer; value = (int)reader.ReadVarint(); break;
            case ProtoFieldType.UInt32: kind = LuaFieldKind.Integer; value = (uint)reader.ReadVarint(); break;
            case ProtoFieldType.SInt32: kind = LuaFieldKind.Integer; value = ProtoConv.DecodeZigZag32((uint)reader.ReadVarint()); break;
            case ProtoFieldType.Fixed32: kind = LuaFieldKind.Integer; value = reader.ReadFixed32(); break;
            case ProtoFieldType.SFixed32: kind = LuaFieldKind.Integer; value = (int)reader.ReadFixed32(); break;
            case ProtoFieldType.Int64 when options.Int64 == Int64Mode.Number: kind = LuaFieldKind.Integer; value = (long)reader.ReadVarint(); break;
            case ProtoFieldType.UInt64 when options.Int64 == Int64Mode.Number: kind = LuaFieldKind.Integer; value = (long)reader.ReadVarint(); break;
            case ProtoFieldType.SInt64 when options.Int64 == Int64Mode.Number: kind = LuaFieldKind.Integer; value = ProtoConv.DecodeZigZag64(reader.ReadVarint()); break;
            case ProtoFieldType.Fixed64 when options.Int64 == Int64Mode.Number: kind = LuaFieldKind.Integer; value = (long)reader.ReadFixed64(); break;
            case ProtoFieldType.SFixed64 when options.Int64 == Int64Mode.Number: kind = LuaFieldKind.Integer; value = (long)reader.ReadFixed64(); break;
            case ProtoFieldType.Enum when options.EnumAsValue: kind = LuaFieldKind.Integer; value = (int)reader.ReadVarint(); break;
            case ProtoFieldType.Bool: kind = LuaFieldKind.Boolean; value = reader.ReadVarint() != 0 ? 1 : 0; break;
            case ProtoFieldType.Float: kind = LuaFieldKind.Number; value = BitConverter.DoubleToInt64Bits(BitConverter.UInt32BitsToSingle(reader.ReadFixed32())); break;
            case ProtoFieldType.Double: kind = LuaFieldKind.Number; value = (long)reader.ReadFixed64(); break;
            case ProtoFieldType.String:
            case ProtoFieldType.Bytes:
                var text = reader.ReadLengthDelimited();
                value = (long)Unsafe.AsPointer(ref MemoryMarshal.GetReference(text));
                length = text.Length;
                kind = LuaFieldKind.String;
                batch.HasText = true;
                break;
            default: return false;
        }
        values[batch.Count++] = new LuaFieldValue { Key = field.Index + 1, Kind = kind, Value = value, Length = length };
        return true;
    }

    /// <summary>Sets the gathered fields in the table, in the order read, and empties the batch.</summary>
    private void Flush(int table, scoped ReadOnlySpan<LuaFieldValue> values, ref FieldBatch batch)
    {
        if (batch.Count == 0) return;
        lua.RawSetFields(table, keysSlot, batch.Group, values[..batch.Count], batch.HasText);
        batch.Count = 0;
        batch.HasText = false;
    }

    /// <summary>How many scalar fields are read but not yet set, whether one is a string, and the index of their key array.</summary>
    private struct FieldBatch
    {
        public int Group;
        public int Count;
        public bool HasText;
    }

    private ProtoException Mismatch(ProtoField field, WireType got, int offset) =>
        new($"type mismatch for field '{field.Name}' at offset {offset + 1}, {WireTypeName(field.IsRepeated && ProtoFieldTypes.IsPackable(field.Type) ? WireType.LengthDelimited : field.WireType)} expected for type {ProtoFieldTypes.Name(field.Type)}, got {WireTypeName(got)}");

    private static string WireTypeName(WireType type) => type switch
    {
        WireType.Varint => "varint",
        WireType.Fixed64 => "64bit",
        WireType.LengthDelimited => "bytes",
        WireType.StartGroup => "gstart",
        WireType.EndGroup => "gend",
        WireType.Fixed32 => "32bit",
        _ => "unknown",
    };

    /// <summary>Pushes the array table of a repeated field, creating it in the message table when absent.</summary>
    private int ArrayOf(ProtoField field, int table)
    {
        PbContext.PushName(lua, namesSlot, field.Id, field.NameBytes);
        if (lua.RawGet(table) == LuaType.Table) return lua.Top;
        lua.Pop(1);
        return NewArray(field, table);
    }

    /// <summary>Stores a new array table for a repeated field in the message table and leaves the array on top.</summary>
    private int NewArray(ProtoField field, int table)
    {
        lua.NewTable(4, 0);
        var array = lua.Top;
        PbContext.PushName(lua, namesSlot, field.Id, field.NameBytes);
        lua.PushValue(array);
        lua.RawSetStringKey(table);
        return array;
    }

    /// <summary><paramref name="absent"/>: the fresh table is known not to hold the field yet. The stack ends at the table, before and after.</summary>
    private void DecodeSingular(ProtoMessageType owner, ProtoField field, ref WireReader reader, int table, int depth, bool absent)
    {
        if (field.OneofIndex >= 0) ClearOtherOneofMembers(owner, field, table);
        PbContext.PushName(lua, namesSlot, field.Id, field.NameBytes);
        if (field.Type is ProtoFieldType.Message or ProtoFieldType.Group)
        {
            // A message seen twice merges into the first.
            var fresh = absent;
            if (!absent)
            {
                lua.PushValue(-1);
                if (lua.RawGet(table) != LuaType.Table)
                {
                    lua.Pop(1);
                    fresh = true;
                }
            }
            if (fresh) NewNestedTable(field);
            DecodeNested(field, ref reader, lua.Top, depth, fresh);
        }
        else
        {
            PushScalar(field, ref reader);
        }
        lua.RawSetStringKey(table);
    }

    /// <summary>The last member of a oneof seen on the wire wins.</summary>
    private void ClearOtherOneofMembers(ProtoMessageType owner, ProtoField field, int table)
    {
        foreach (var other in owner.Fields)
        {
            if (other.OneofIndex != field.OneofIndex || ReferenceEquals(other, field)) continue;
            PbContext.PushName(lua, namesSlot, other.Id, other.NameBytes);
            lua.PushNil();
            lua.RawSetStringKey(table);
        }
    }

    /// <summary>Pushes one value of the field (repeated elements and map values).</summary>
    private void PushValue(ProtoField field, ref WireReader reader, int depth)
    {
        if (field.Type is ProtoFieldType.Message or ProtoFieldType.Group)
        {
            NewNestedTable(field);
            DecodeNested(field, ref reader, lua.Top, depth, true);
        }
        else
        {
            PushScalar(field, ref reader);
        }
    }

    /// <summary>A new table for a value of a message field (an empty one when its type is unknown: decoding it fails).</summary>
    private void NewNestedTable(ProtoField field)
    {
        if (field.MessageType is { } type) NewMessageTable(type);
        else lua.NewTable(0, 0);
    }

    private void DecodeNested(ProtoField field, ref WireReader reader, int table, int depth, bool fresh)
    {
        var type = field.MessageType ?? throw new ProtoException($"type '{field.TypeName}' of field '{field.Name}' does not exist");
        if (field.Type == ProtoFieldType.Group)
        {
            DecodeMessage(type, ref reader, table, depth + 1, field.Number, fresh);
            return;
        }
        var body = new WireReader(reader.ReadLengthDelimited());
        DecodeMessage(type, ref body, table, depth + 1, -1, fresh);
    }

    private void PushScalar(ProtoField field, ref WireReader reader)
    {
        switch (field.Type)
        {
            case ProtoFieldType.Int32: lua.PushInteger((int)reader.ReadVarint()); break;
            case ProtoFieldType.UInt32: lua.PushInteger((uint)reader.ReadVarint()); break;
            case ProtoFieldType.SInt32: lua.PushInteger(ProtoConv.DecodeZigZag32((uint)reader.ReadVarint())); break;
            case ProtoFieldType.Int64: LuaProtoValues.PushInt64(lua, (long)reader.ReadVarint(), false, options.Int64); break;
            case ProtoFieldType.UInt64: LuaProtoValues.PushInt64(lua, (long)reader.ReadVarint(), true, options.Int64); break;
            case ProtoFieldType.SInt64: LuaProtoValues.PushInt64(lua, ProtoConv.DecodeZigZag64(reader.ReadVarint()), false, options.Int64); break;
            case ProtoFieldType.Fixed32: lua.PushInteger(reader.ReadFixed32()); break;
            case ProtoFieldType.SFixed32: lua.PushInteger((int)reader.ReadFixed32()); break;
            case ProtoFieldType.Fixed64: LuaProtoValues.PushInt64(lua, (long)reader.ReadFixed64(), true, options.Int64); break;
            case ProtoFieldType.SFixed64: LuaProtoValues.PushInt64(lua, (long)reader.ReadFixed64(), false, options.Int64); break;
            case ProtoFieldType.Bool: lua.PushBoolean(reader.ReadVarint() != 0); break;
            case ProtoFieldType.Float: lua.PushNumber(BitConverter.UInt32BitsToSingle(reader.ReadFixed32())); break;
            case ProtoFieldType.Double: lua.PushNumber(BitConverter.Int64BitsToDouble((long)reader.ReadFixed64())); break;
            case ProtoFieldType.String:
            case ProtoFieldType.Bytes: lua.PushBytes(reader.ReadLengthDelimited()); break;
            case ProtoFieldType.Enum: PushEnum(field, (int)reader.ReadVarint()); break;
            default: throw new ProtoException($"field '{field.Name}' cannot hold a scalar");
        }
    }

    private void PushEnum(ProtoField field, int number)
    {
        if (!options.EnumAsValue && field.EnumType?.Find(number) is { } value)
        {
            PbContext.PushName(lua, namesSlot, value.Id, value.NameBytes);
            return;
        }
        lua.PushInteger(number);
    }

    /// <summary><paramref name="absent"/>: the fresh table holds no map for the field yet. The stack ends at the table, before and after.</summary>
    private void DecodeMapEntry(ProtoField field, ReadOnlySpan<byte> entry, int table, int depth, bool absent)
    {
        var entryType = field.MessageType!;
        var keyField = entryType.MapKey ?? throw new ProtoException($"map entry '{entryType.FullName}' has no key field");
        var valueField = entryType.MapValue ?? throw new ProtoException($"map entry '{entryType.FullName}' has no value field");
        var map = absent ? NewArray(field, table) : ArrayOf(field, table);
        PushZero(keyField);
        var keySlot = lua.Top;
        PushZero(valueField);
        var valueSlot = lua.Top;
        var reader = new WireReader(entry);
        while (true)
        {
            var tagStart = reader.Position;
            if (!reader.TryReadTag(out var tag)) break;
            var wireType = (WireType)(tag & 7);
            var number = (int)(tag >> 3);
            var target = number == 1 ? keyField : number == 2 ? valueField : null;
            if (target == null)
            {
                reader.SkipField(tag);
                continue;
            }
            if (wireType != target.WireType) throw Mismatch(target, wireType, tagStart);
            if (target.Type is ProtoFieldType.Message or ProtoFieldType.Group)
            {
                DecodeNested(target, ref reader, valueSlot, depth + 1, false);
                lua.SetTop(valueSlot);
            }
            else
            {
                PushScalar(target, ref reader);
                lua.Replace(number == 1 ? keySlot : valueSlot);
            }
        }
        if (lua.Type(keySlot) is LuaType.Nil) throw new ProtoException($"invalid key in map field '{field.Name}'");
        lua.RawSet(map);
        lua.SetTop(table);
    }

    /// <summary>Pushes the zero value of a field: 0, "", false, the first enum name or a new message table.</summary>
    private void PushZero(ProtoField field)
    {
        switch (field.Type)
        {
            case ProtoFieldType.String:
            case ProtoFieldType.Bytes: lua.PushBytes(default); break;
            case ProtoFieldType.Bool: lua.PushBoolean(false); break;
            case ProtoFieldType.Float:
            case ProtoFieldType.Double: lua.PushNumber(0); break;
            case ProtoFieldType.Enum: PushEnum(field, 0); break;
            case ProtoFieldType.Message:
            case ProtoFieldType.Group:
                lua.NewTable(0, 0);
                if (field.MessageType != null) ApplyDefaults(field.MessageType, lua.Top);
                break;
            default: lua.PushInteger(0); break;
        }
    }

    private bool UsesDefaults(ProtoMessageType type) => options.DefaultValues switch
    {
        DefaultValuesMode.CopyValues or DefaultValuesMode.Metatable => true,
        DefaultValuesMode.Auto => type.IsProto3,
        _ => false,
    };

    /// <summary>
    /// <see cref="ApplyDefaults"/> for a fresh table: only the fields not in <paramref name="seen"/> are
    /// looked up in the defaults table and written; the fields the data set are not looked up at all.
    /// <paramref name="allSeen"/>: every field is known to be set, so none is visited.
    /// </summary>
    private void ApplyDefaultsToFresh(ProtoMessageType type, int table, ReadOnlySpan<bool> seen, bool allSeen)
    {
        if (!UsesDefaults(type)) return;
        if (options.DefaultValues == DefaultValuesMode.Metatable || context.CustomDefaults.Contains(type.Id))
        {
            ApplyDefaults(type, table);
            return;
        }
        var defaults = 0;
        foreach (var field in allSeen ? default : type.Fields)
        {
            if (seen[field.Index] || !PbDefaults.HasDefault(field)) continue;
            if (defaults == 0)
            {
                PbDefaults.PushFrom(lua, context, type, defaultsSlot);
                defaults = lua.Top;
            }
            PbContext.PushName(lua, namesSlot, field.Id, field.NameBytes);
            lua.PushValue(-1);
            lua.RawGet(defaults);
            lua.RawSetStringKey(table);
        }
        if (defaults != 0) lua.SetTop(table);
        else if (!context.HasDefaultsTable(type.Id)) PbDefaults.Build(lua, context, type, defaultsSlot);
    }

    /// <summary>Fills the fields the data left unset from the type's defaults table (or sets it as metatable).</summary>
    private void ApplyDefaults(ProtoMessageType type, int table)
    {
        if (!UsesDefaults(type)) return;
        PbDefaults.PushFrom(lua, context, type, defaultsSlot);
        var defaults = lua.Top;
        if (options.DefaultValues == DefaultValuesMode.Metatable)
        {
            lua.SetMetatable(table);
            return;
        }
        if (context.CustomDefaults.Contains(type.Id)) CopyAllDefaults(defaults, table);
        else CopyFieldDefaults(type, defaults, table);
        lua.Pop(1);
    }

    /// <summary>The built defaults table holds exactly the singular scalar fields outside oneofs.</summary>
    private void CopyFieldDefaults(ProtoMessageType type, int defaults, int table)
    {
        foreach (var field in type.Fields)
        {
            if (!PbDefaults.HasDefault(field)) continue;
            PbContext.PushName(lua, namesSlot, field.Id, field.NameBytes);
            lua.PushValue(-1);
            if (lua.RawGet(table) != LuaType.Nil)
            {
                lua.Pop(2);
                continue;
            }
            lua.Pop(1);
            lua.PushValue(-1);
            lua.RawGet(defaults);
            lua.RawSetStringKey(table);
        }
    }

    /// <summary>A defaults table set by the script: every string key of it except "__index".</summary>
    private void CopyAllDefaults(int defaults, int table)
    {
        lua.PushNil();
        while (lua.Next(defaults))
        {
            if (lua.Type(-2) == LuaType.String && !lua.ToBytes(-2).SequenceEqual("__index"u8))
            {
                lua.PushValue(-2);
                if (lua.RawGet(table) == LuaType.Nil)
                {
                    lua.Pop(1);
                    lua.PushValue(-2);
                    lua.PushValue(-2);
                    lua.RawSetStringKey(table);
                }
                else
                {
                    lua.Pop(1);
                }
            }
            lua.Pop(1);
        }
    }

    private void FillDefaultContainers(ProtoMessageType type, int table, int depth)
    {
        foreach (var field in type.Fields)
        {
            var wantArray = options.DecodeDefaultArray && field.IsRepeated;
            var wantMessage = options.DecodeDefaultMessage && !field.IsRepeated && field.OneofIndex < 0
                && field.Type is ProtoFieldType.Message or ProtoFieldType.Group && field.MessageType != null;
            if (!wantArray && !wantMessage) continue;
            PbContext.PushName(lua, namesSlot, field.Id, field.NameBytes);
            lua.PushValue(-1);
            if (lua.RawGet(table) != LuaType.Nil)
            {
                lua.SetTop(table);
                continue;
            }
            lua.Pop(1);
            if (wantMessage && depth + 1 < ProtoLimits.MaxDepth && !ReferenceEquals(field.MessageType, type))
            {
                NewMessageTable(field.MessageType!);
                var empty = new WireReader([]);
                DecodeMessage(field.MessageType!, ref empty, lua.Top, depth + 1, -1, true);
            }
            else
            {
                lua.NewTable(0, 0);
            }
            lua.RawSetStringKey(table);
        }
    }

    private void CallHook(ProtoMessageType type, int table)
    {
        if (!context.DecodeHookTypes.Contains(type.Id)) return;
        lua.RawGetInteger(hooksSlot, type.Id);
        lua.PushValue(table);
        lua.Call(1, 1);
        if (lua.Type(-1) != LuaType.Nil) lua.Replace(table);
        lua.SetTop(table);
    }
}
