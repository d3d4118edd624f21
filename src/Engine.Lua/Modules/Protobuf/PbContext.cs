using System.Runtime.CompilerServices;
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// What "pb" keeps per Lua environment: the current registry, the options, hooks and default tables,
/// and a cache of the Lua strings of field and enum names.
/// </summary>
public sealed class PbContext
{
    private static readonly RegistryKey ContextKey = new();
    private static readonly RegistryKey NamesKey = new();
    private static readonly RegistryKey DefaultsKey = new();
    private static readonly RegistryKey HooksKey = new();
    private static readonly RegistryKey EncodeHooksKey = new();
    private static readonly RegistryKey FieldKeysKey = new();
    private static readonly RegistryKey NativeKeysKey = new();

    private readonly Stack<WireWriter> writers = new();

    /// <summary>Per message type id, the fields its key array was made for and the array's index in the field keys table.</summary>
    private readonly Dictionary<int, (ProtoField[] Layout, int Group)> fieldKeyGroups = [];

    /// <summary>The fields and key array index <see cref="EnsureFieldKeys"/> answered last (repeated messages ask again and again).</summary>
    private (ProtoField[]? Layout, int Group) lastFieldKeys;

    private bool batchFieldSets = LuaState.CanSetFields;

    private bool nativeDecode = LuaState.CanDecodeMessages;

    /// <summary>The native decoder's copy of the registry's types, remade when the registry or its types change.</summary>
    private PbNativeSchema? nativeSchema;

    public ProtoRegistry Registry { get; set; } = new();
    public PbOptions Options { get; } = new();

    /// <summary>Types that have a decode hook / an encode hook (ids), so the common case skips a table look-up.</summary>
    internal HashSet<int> DecodeHookTypes { get; } = [];
    internal HashSet<int> EncodeHookTypes { get; } = [];

    /// <summary>Types whose defaults table was replaced by a script.</summary>
    internal HashSet<int> CustomDefaults { get; } = [];

    /// <summary>Types that have a defaults table (built or set), mirrored here so a decode that needs none skips the look-up.</summary>
    internal HashSet<int> DefaultsTables { get; } = [];

    internal bool HasDefaultsTable(int typeId) => DefaultsTables.Contains(typeId);

    /// <summary>
    /// Whether the decoder sets runs of scalar fields in one native call (where the native setter was
    /// found); tests switch it off to run the field-by-field path in the same process. It cannot be switched
    /// on where the setter is missing.
    /// </summary>
    internal bool BatchFieldSets
    {
        get => batchFieldSets;
        set => batchFieldSets = value && LuaState.CanSetFields;
    }

    /// <summary>
    /// Whether decodes into a new table take the native whole-message decoder (where it was found); tests
    /// switch it off to run the managed decoder in the same process. It cannot be switched on where the
    /// decoder is missing.
    /// </summary>
    internal bool NativeDecode
    {
        get => nativeDecode;
        set => nativeDecode = value && LuaState.CanDecodeMessages;
    }

    /// <summary>How many decodes the native decoder made, and how many it handed back to the managed one (tests check that warm decodes of valid input are not).</summary>
    internal int NativeDecodes { get; set; }
    internal int NativeBails { get; set; }

    private int nativeDecodeSerial;

    /// <summary>The last serial handed out (tests set it to just before the wrap).</summary>
    internal int NativeDecodeSerial
    {
        get => nativeDecodeSerial;
        set => nativeDecodeSerial = value;
    }

    /// <summary>A new nonzero number for a native decode (it marks what that decode has checked once).</summary>
    internal int NextNativeDecodeSerial()
    {
        if (++nativeDecodeSerial != 0) return nativeDecodeSerial;
        nativeSchema?.ForgetDecodes();
        return ++nativeDecodeSerial;
    }

    /// <summary>
    /// The native schema of the current registry, made (with its Lua array of name strings) when there is
    /// none or the registry or its types changed since. The names table is at <paramref name="namesSlot"/>.
    /// </summary>
    internal PbNativeSchema NativeSchemaFor(LuaState lua, int namesSlot)
    {
        var registry = Registry;
        if (nativeSchema is { } schema && schema.Matches(registry)) return schema;
        schema = PbNativeSchema.Build(lua, registry, namesSlot);
        NativeKeysKey.Store(lua);
        nativeSchema = schema;
        return schema;
    }

    /// <summary>Pushes the Lua array of name strings of the native schema.</summary>
    internal void PushNativeKeys(LuaState lua) => NativeKeysKey.Push(lua);

    private static readonly ConditionalWeakTable<LuaEnvironment, PbContext> Contexts = new();

    /// <summary>The environment and context the calling thread used last (every call asks for it, often more than once).</summary>
    [ThreadStatic] private static (LuaEnvironment? Environment, PbContext? Context) last;

    /// <summary>The context of this Lua environment, created with its tables on first use.</summary>
    public static PbContext Of(LuaState lua)
    {
        var environment = lua.Environment;
        if (ReferenceEquals(last.Environment, environment)) return last.Context!;
        if (Contexts.TryGetValue(environment, out var context))
        {
            last = (environment, context);
            return context;
        }
        context = new PbContext();
        foreach (var key in new[] { NamesKey, DefaultsKey, HooksKey, EncodeHooksKey, FieldKeysKey })
        {
            lua.NewTable(0, 0);
            key.Store(lua);
        }
        Contexts.Add(environment, context);
        last = (environment, context);
        return context;
    }

    public void PushNames(LuaState lua) => NamesKey.Push(lua);
    public void PushDefaultsTables(LuaState lua) => DefaultsKey.Push(lua);
    public void PushHooks(LuaState lua, bool encode) => (encode ? EncodeHooksKey : HooksKey).Push(lua);

    /// <summary>Pushes the table of field key arrays: per message type, an array of the name strings of its fields by index + 1.</summary>
    internal void PushFieldKeys(LuaState lua) => FieldKeysKey.Push(lua);

    /// <summary>
    /// The index in the field keys table (at <paramref name="keysSlot"/>) of the key array of
    /// <paramref name="type"/>, made first where it does not hold the type's current fields.
    /// </summary>
    internal int EnsureFieldKeys(LuaState lua, ProtoMessageType type, int keysSlot, int namesSlot)
    {
        var fields = type.FieldLayout;
        if (ReferenceEquals(lastFieldKeys.Layout, fields)) return lastFieldKeys.Group;
        if (!fieldKeyGroups.TryGetValue(type.Id, out var entry) || !ReferenceEquals(entry.Layout, fields))
        {
            entry = (fields, entry.Layout != null ? entry.Group : fieldKeyGroups.Count + 1);
            lua.NewTable(fields.Length, 0);
            var keys = lua.Top;
            foreach (var field in fields)
            {
                PushName(lua, namesSlot, field.Id, field.NameBytes);
                lua.RawSetInteger(keys, field.Index + 1);
            }
            lua.RawSetInteger(keysSlot, entry.Group);
            fieldKeyGroups[type.Id] = entry;
        }
        lastFieldKeys = entry;
        return entry.Group;
    }

    internal WireWriter RentWriter() => writers.Count > 0 ? writers.Pop() : new WireWriter();

    internal void ReturnWriter(WireWriter writer)
    {
        writer.Reset();
        if (writer.Length == 0 && writers.Count < 8) writers.Push(writer);
    }

    /// <summary>Pushes the cached Lua string of a name with id <paramref name="id"/> (the names table is at <paramref name="namesSlot"/>).</summary>
    internal static void PushName(LuaState lua, int namesSlot, int id, byte[] name)
    {
        if (lua.RawGetInteger(namesSlot, id) == LuaType.String) return;
        lua.Pop(1);
        lua.PushBytes(name);
        lua.PushValue(-1);
        lua.RawSetInteger(namesSlot, id);
    }
}
