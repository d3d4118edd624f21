using System.Runtime.InteropServices;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// A compact copy of a registry's message types in unmanaged memory, for the native decoder: per type its
/// fields in number order and a look-up by number (dense slots up to <see cref="DenseLimit"/>), per field
/// its number, kinds, flags and the index of its name in a Lua array of name strings, and per enum type
/// its values sorted by number. Made for one version of one registry; the memory goes with the object.
/// </summary>
internal sealed unsafe class PbNativeSchema
{
    /// <summary>Field numbers below this are found through a dense slot array; larger ones by binary search.</summary>
    private const int DenseLimit = 512;

    /// <summary>Stack slots a native decode keeps its first keys in (KEY_CACHE_SLOTS in lua_pbdecode.c).</summary>
    private const int KeyCacheSlots = 64;

    private readonly Dictionary<ProtoMessageType, int> typeIndexes = new(ReferenceEqualityComparer.Instance);
    private readonly NativeSchema* schema;

    private PbNativeSchema(ProtoRegistry registry)
    {
        Registry = registry;
        Version = registry.Version;
        schema = (NativeSchema*)NativeMemory.AllocZeroed((nuint)sizeof(NativeSchema));
    }

    ~PbNativeSchema()
    {
        NativeMemory.Free(schema->Types);
        NativeMemory.Free(schema->Fields);
        NativeMemory.Free(schema->Slots);
        NativeMemory.Free(schema->Enums);
        NativeMemory.Free(schema->EnumValues);
        NativeMemory.Free(schema->DefaultsChecked);
        NativeMemory.Free(schema);
    }

    public ProtoRegistry Registry { get; }
    public int Version { get; }

    /// <summary>The address handed to the native decoder.</summary>
    public IntPtr Address => (IntPtr)schema;

    /// <summary>Whether it still describes the types of <paramref name="registry"/>.</summary>
    public bool Matches(ProtoRegistry registry) => ReferenceEquals(registry, Registry) && registry.Version == Version;

    /// <summary>
    /// Forgets what earlier decodes marked with their serials, for when the serials start again from the
    /// first (a decode in progress then only fetches its keys and checks again).
    /// </summary>
    public void ForgetDecodes()
    {
        new Span<int>(schema->DefaultsChecked, typeIndexes.Count).Clear();
        for (var i = 0; i < fieldCount; i++)
        {
            schema->Fields[i].CachedKey = default;
            schema->Fields[i].CachedDefault = default;
        }
        for (var i = 0; i < enumValueCount; i++) schema->EnumValues[i].CachedKey = default;
    }

    private int fieldCount;
    private int enumValueCount;

    /// <summary>The schema index of a message type, -1 for a type not in it.</summary>
    public int IndexOf(ProtoMessageType type) => typeIndexes.GetValueOrDefault(type, -1);

    /// <summary>
    /// Builds the schema of the registry's message types and pushes the Lua array of the name strings its
    /// key indexes refer to (field names, then enum value names, as cached in the names table at
    /// <paramref name="namesSlot"/>).
    /// </summary>
    public static PbNativeSchema Build(LuaState lua, ProtoRegistry registry, int namesSlot)
    {
        var result = new PbNativeSchema(registry);
        var messages = new List<ProtoMessageType>();
        var enumIndexes = new Dictionary<ProtoEnumType, int>(ReferenceEqualityComparer.Instance);
        var enums = new List<ProtoEnumType>();
        foreach (var type in registry.Types)
        {
            if (type is ProtoMessageType message)
            {
                result.typeIndexes[message] = messages.Count;
                messages.Add(message);
            }
        }

        var fieldCount = 0;
        var slotCount = 0;
        foreach (var message in messages)
        {
            fieldCount += message.Fields.Length;
            slotCount += SlotCount(message);
            foreach (var field in message.Fields)
            {
                if (field.EnumType is { } enumType && enumIndexes.TryAdd(enumType, enums.Count)) enums.Add(enumType);
            }
        }

        var s = result.schema;
        s->Types = (NativeType*)NativeMemory.AllocZeroed((nuint)Math.Max(1, messages.Count), (nuint)sizeof(NativeType));
        s->Fields = (NativeField*)NativeMemory.AllocZeroed((nuint)Math.Max(1, fieldCount), (nuint)sizeof(NativeField));
        s->Slots = (int*)NativeMemory.AllocZeroed((nuint)Math.Max(1, slotCount), sizeof(int));
        s->DefaultsChecked = (int*)NativeMemory.AllocZeroed((nuint)Math.Max(1, messages.Count), sizeof(int));
        s->Enums = (NativeEnum*)NativeMemory.AllocZeroed((nuint)Math.Max(1, enums.Count), (nuint)sizeof(NativeEnum));

        lua.NewTable(fieldCount, 0);
        var keys = lua.Top;
        var keyCount = 0;
        var fieldAt = 0;
        var reached = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<ProtoMessageType>();
        var slotAt = 0;
        for (var t = 0; t < messages.Count; t++)
        {
            var message = messages[t];
            var slots = SlotCount(message);
            s->Types[t] = new NativeType
            {
                Id = message.Id,
                Flags = message.IsProto3 ? NativeType.Proto3 : 0,
                FirstField = fieldAt,
                FieldCount = message.Fields.Length,
                FirstSlot = slotAt,
                SlotCount = slots,
                MapKey = message.MapKey?.Index ?? -1,
                MapValue = message.MapValue?.Index ?? -1,
                KeyReach = KeyReachOf(message, reached, pending),
                DefaultMask = DefaultMaskOf(message),
            };
            new Span<int>(s->Slots + slotAt, slots).Fill(-1);
            foreach (var field in message.Fields)
            {
                if (field.Number < slots) s->Slots[slotAt + field.Number] = field.Index;
                PbContext.PushName(lua, namesSlot, field.Id, field.NameBytes);
                lua.RawSetInteger(keys, ++keyCount);
                s->Fields[fieldAt++] = new NativeField
                {
                    Number = field.Number,
                    Type = (byte)field.Type,
                    Wire = (byte)field.WireType,
                    Flags = FlagsOf(field),
                    Kind = KindOf(field),
                    Key = keyCount,
                    Message = field.MessageType is { } nested ? result.IndexOf(nested) : -1,
                    Enumeration = field.EnumType is { } enumType ? enumIndexes[enumType] : -1,
                    Oneof = field.OneofIndex,
                };
            }
            slotAt += slots;
        }

        // Enum values by number, the first name of a number winning (as the enum type's own look-up).
        var values = new List<(int Number, int Key)>();
        for (var e = 0; e < enums.Count; e++)
        {
            var first = values.Count;
            var byNumber = new SortedDictionary<int, ProtoEnumValue>();
            foreach (var value in enums[e].Values) byNumber.TryAdd(value.Number, value);
            foreach (var (number, value) in byNumber)
            {
                PbContext.PushName(lua, namesSlot, value.Id, value.NameBytes);
                lua.RawSetInteger(keys, ++keyCount);
                values.Add((number, keyCount));
            }
            s->Enums[e] = new NativeEnum { FirstValue = first, ValueCount = values.Count - first };
        }
        s->EnumValues = (NativeEnumValue*)NativeMemory.AllocZeroed((nuint)Math.Max(1, values.Count), (nuint)sizeof(NativeEnumValue));
        for (var i = 0; i < values.Count; i++) s->EnumValues[i] = new NativeEnumValue { Number = values[i].Number, Key = values[i].Key };
        result.fieldCount = fieldCount;
        result.enumValueCount = values.Count;
        return result;
    }

    /// <summary>
    /// The names and default values a decode of the type can push (those of its fields and of the types
    /// and enums it reaches), counted up to <see cref="KeyCacheSlots"/>: the slots that decode reserves.
    /// </summary>
    private static int KeyReachOf(ProtoMessageType root, HashSet<object> reached, Stack<ProtoMessageType> pending)
    {
        reached.Clear();
        pending.Clear();
        reached.Add(root);
        pending.Push(root);
        var count = 0;
        while (pending.Count > 0 && count < KeyCacheSlots)
        {
            foreach (var field in pending.Pop().Fields)
            {
                count += PbDefaults.HasDefault(field) ? 2 : 1;
                if (field.MessageType is { } nested && reached.Add(nested)) pending.Push(nested);
                if (field.EnumType is { } enumType && reached.Add(enumType)) count += enumType.Values.Count;
            }
        }
        return Math.Min(count, KeyCacheSlots);
    }

    /// <summary>Bits of the fields among the first 64 that have a default.</summary>
    private static ulong DefaultMaskOf(ProtoMessageType message)
    {
        var mask = 0UL;
        var fields = message.Fields;
        for (var i = 0; i < Math.Min(fields.Length, 64); i++)
        {
            if (PbDefaults.HasDefault(fields[i])) mask |= 1UL << i;
        }
        return mask;
    }

    private static int SlotCount(ProtoMessageType message)
    {
        var fields = message.Fields;
        return fields.Length == 0 ? 0 : Math.Min(fields[^1].Number + 1, DenseLimit);
    }

    /// <summary>K_SCALAR (1) for a singular scalar field outside a oneof, else 0.</summary>
    private static byte KindOf(ProtoField field) =>
        !field.IsRepeated && !field.IsMap && field.OneofIndex < 0 && field.Type is not (ProtoFieldType.Message or ProtoFieldType.Group) ? (byte)1 : (byte)0;

    private static byte FlagsOf(ProtoField field)
    {
        var flags = 0;
        if (field.IsRepeated) flags |= NativeField.Repeated;
        if (field.IsMap) flags |= NativeField.Map;
        if (ProtoFieldTypes.IsPackable(field.Type)) flags |= NativeField.Packable;
        if (PbDefaults.HasDefault(field)) flags |= NativeField.HasDefault;
        return (byte)flags;
    }

    // The layouts of pb_schema, pb_key_slot, pb_type, pb_field, pb_enum and pb_enum_value in lua_pbdecode.c.

    [StructLayout(LayoutKind.Sequential)]
    private struct NativeSchema
    {
        public NativeType* Types;
        public NativeField* Fields;
        public int* Slots;
        public NativeEnum* Enums;
        public NativeEnumValue* EnumValues;
        public int* DefaultsChecked;
    }

    /// <summary>Where the native decode with that serial keeps the name on the Lua stack.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct KeySlot
    {
        public int Serial;
        public int Slot;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct NativeType
    {
        public const int Proto3 = 1;

        public ulong DefaultMask;
        public int Id;
        public int Flags;
        public int FirstField;
        public int FieldCount;
        public int FirstSlot;
        public int SlotCount;
        public int MapKey;
        public int MapValue;
        public int KeyReach;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct NativeField
    {
        public const int Repeated = 1;
        public const int Map = 2;
        public const int Packable = 4;
        public const int HasDefault = 8;

        public int Number;
        public byte Type;
        public byte Wire;
        public byte Flags;
        public byte Kind;
        public int Key;
        public int Message;
        public int Enumeration;
        public int Oneof;
        public KeySlot CachedKey;
        public KeySlot CachedDefault;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct NativeEnum
    {
        public int FirstValue;
        public int ValueCount;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct NativeEnumValue
    {
        public int Number;
        public int Key;
        public KeySlot CachedKey;
    }
}
