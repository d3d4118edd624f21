/*
 * Builds the type model from descriptor sets and keeps it linked as schemas are added or removed.
 * Loading registers messages, enums and extensions under dotted full names without following
 * references, so declaration order doesn't matter. Resolve then reapplies extensions, links fields
 * to the types they name and raises Version. Remove also ends in Resolve, while Clear only empties
 * the collections and raises Version. The extensions list is kept apart from the messages because
 * it is the source from which their extension fields are rebuilt.
 */
using System.Text;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// The types loaded from compiled schemas (FileDescriptorSet bytes). Names are looked up with or
/// without the leading dot; fields referring to types not loaded yet resolve when those types load.
/// </summary>
public sealed class ProtoRegistry
{
    /// <summary>
    /// Each type is stored under two keys, ".pkg.Msg" and "pkg.Msg", so additions and removals must
    /// handle both.
    /// </summary>
    private readonly Utf8NameTable<ProtoType> byName = new();
    private readonly List<ProtoType> types = [];
    private readonly List<(string Extendee, ProtoField Field)> extensions = [];
    // Ids are unique across registries, so per-environment caches can mix registries.
    private static int nextId;

    /// <summary>
    /// The atomic increment keeps ids distinct when several threads load schemas; the first id is
    /// 1, leaving 0 for a field that was given none.
    /// </summary>
    internal static int NewId() => Interlocked.Increment(ref nextId);

    public IReadOnlyList<ProtoType> Types => types;

    /// <summary>Position of a type in <see cref="Types"/>, or -1.</summary>
    public int IndexOf(ProtoType type) => types.IndexOf(type);

    /// <summary>Bumped whenever types change; caches keyed by type or field ids check it.</summary>
    public int Version { get; private set; }

    public ProtoType? Find(ReadOnlySpan<byte> name)
    {
        if (name.IsEmpty) return null;
        return byName.Find(name);
    }

    public ProtoType? Find(string name) => Find(Encoding.UTF8.GetBytes(name));
    public ProtoMessageType? FindMessage(ReadOnlySpan<byte> name) => Find(name) as ProtoMessageType;
    public ProtoMessageType? FindMessage(string name) => Find(name) as ProtoMessageType;
    public ProtoEnumType? FindEnum(string name) => Find(name) as ProtoEnumType;

    /// <summary>Loads compiled schema bytes; on failure nothing is changed and the offset reached is given.</summary>
    public bool Load(ReadOnlySpan<byte> bytes, out int position)
    {
        var set = new FileDescriptorSet();
        var input = new CodedInputStream(bytes.ToArray());
        try
        {
            // Parsing fills a separate set before the registry is touched, which is why malformed
            // bytes leave the loaded types as they were.
            set.MergeFrom(input);
        }
        catch (InvalidProtocolBufferException)
        {
            position = (int)input.Position;
            return false;
        }
        position = bytes.Length;
        Load(set);
        return true;
    }

    public void Load(FileDescriptorSet set)
    {
        foreach (var file in set.File) LoadFile(file);
        Resolve();
    }

    public void LoadFile(FileDescriptorProto file)
    {
        var syntax = file.Syntax switch
        {
            "proto3" => ProtoSyntax.Proto3,
            "editions" => ProtoSyntax.Editions,
            _ => ProtoSyntax.Proto2,
        };
        // An empty package gives an empty prefix, so a message becomes ".Msg"; package "a.b" gives
        // ".a.b.Msg". Full names therefore start with a dot, which the code that strips the first
        // character relies on.
        var prefix = file.Package.Length == 0 ? "" : "." + file.Package;
        foreach (var message in file.MessageType) AddMessage(message, prefix, syntax);
        foreach (var enumType in file.EnumType) AddEnum(enumType, prefix);
        foreach (var extension in file.Extension) AddExtension(extension, prefix, syntax);
        Resolve();
    }

    /// <summary>Forgets one type (name with or without the dot); false when unknown.</summary>
    public bool Remove(string name)
    {
        var type = Find(name);
        if (type == null) return false;
        types.Remove(type);
        byName.Remove(type.FullName);
        byName.Remove(type.FullName[1..]);
        // Extensions aimed at this type are forgotten too, so loading the type again doesn't bring
        // them back by itself.
        extensions.RemoveAll(e => e.Extendee == type.FullName);
        // Fields that named the removed type lose their link here, because their lookup now finds
        // nothing.
        Resolve();
        return true;
    }

    public void Clear()
    {
        types.Clear();
        byName.Clear();
        extensions.Clear();
        Version++;
    }

    private void Register(ProtoType type)
    {
        var existing = byName.Find(type.FullNameBytes);
        // A reloaded type replaces the old object and moves to the end of the list, so positions
        // from IndexOf may change.
        if (existing != null) types.Remove(existing);
        types.Add(type);
        byName.Set(type.FullName, type);
        byName.Set(type.FullName[1..], type);
    }

    private void AddMessage(DescriptorProto message, string scope, ProtoSyntax syntax)
    {
        var fullName = scope + "." + message.Name;
        var oneofNames = message.OneofDecl.Select(o => o.Name).ToArray();
        var type = new ProtoMessageType(fullName, syntax, message.Options?.MapEntry == true, oneofNames);
        type.AddFields(message.Field.Select(f => MakeField(f, fullName, syntax, oneofNames)));
        // The parent is registered before its nested types; its fields can already name them
        // because links are made later, in Resolve.
        Register(type);
        foreach (var nested in message.NestedType) AddMessage(nested, fullName, syntax);
        foreach (var enumType in message.EnumType) AddEnum(enumType, fullName);
        foreach (var extension in message.Extension) AddExtension(extension, fullName, syntax);
    }

    private void AddEnum(EnumDescriptorProto enumType, string scope)
    {
        var values = enumType.Value.Select(v => new ProtoEnumValue(v.Name, v.Number));
        Register(new ProtoEnumType(scope + "." + enumType.Name, values));
    }

    private void AddExtension(FieldDescriptorProto descriptor, string scope, ProtoSyntax syntax)
    {
        var field = MakeField(descriptor, scope, syntax, []);
        field.IsExtension = true;
        // Overrides the syntax-based result of MakeField: a singular extension tracks presence
        // even in proto3.
        field.HasPresence = !field.IsRepeated;
        var extendee = Qualify(descriptor.Extendee, scope);
        // An extension is identified by its target and number, so loading the same schema twice
        // keeps one entry.
        extensions.RemoveAll(e => e.Extendee == extendee && e.Field.Number == field.Number);
        extensions.Add((extendee, field));
    }

    /// <summary>
    /// A name without a leading dot is placed directly in the given scope: "B" in ".pkg.Msg"
    /// becomes ".pkg.Msg.B".
    /// </summary>
    private static string Qualify(string name, string scope) => name.StartsWith('.') ? name : scope + "." + name;

    private ProtoField MakeField(FieldDescriptorProto d, string scope, ProtoSyntax syntax, string[] oneofNames)
    {
        // The cast works because ProtoFieldType uses the descriptor's numbers; 0 marks a
        // descriptor with no type.
        var type = d.HasType ? (ProtoFieldType)(int)d.Type : 0;
        string? typeName = d.HasTypeName ? Qualify(d.TypeName, scope) : null;
        if (type == 0) type = ProtoFieldType.Message; // unresolved reference: settled in Resolve
        var label = d.HasLabel ? (ProtoLabel)(int)d.Label : ProtoLabel.Optional;
        var field = new ProtoField(d.Name, d.Number, type, label, typeName) { Id = NewId() };
        if (d.HasOneofIndex && d.OneofIndex >= 0 && d.OneofIndex < oneofNames.Length)
        {
            field.OneofIndex = d.OneofIndex;
            field.OneofName = oneofNames[d.OneofIndex];
        }
        if (d.HasDefaultValue) field.DefaultText = d.DefaultValue;
        var packable = label == ProtoLabel.Repeated && ProtoFieldTypes.IsPackable(type);
        var features = d.Options?.Features;
        // An explicit packed option decides first, then the repeated-encoding feature, then the
        // syntax. A proto3 repeated int32 with neither is packed and a proto2 one isn't; a
        // repeated string never is.
        field.IsPacked = packable && (d.Options is { HasPacked: true }
            ? d.Options.Packed
            : features is { HasRepeatedFieldEncoding: true }
                ? features.RepeatedFieldEncoding == FeatureSet.Types.RepeatedFieldEncoding.Packed
                : syntax != ProtoSyntax.Proto2);
        // Any one condition is enough for a non-repeated field. A plain proto3 int32 meets none
        // and has no presence, but gains it with "optional" or as a oneof member. In editions
        // presence is the default unless the feature says Implicit.
        field.HasPresence = label != ProtoLabel.Repeated && (
            syntax == ProtoSyntax.Proto2
            || d.Proto3Optional
            || field.OneofIndex >= 0
            || type is ProtoFieldType.Message or ProtoFieldType.Group
            || (syntax == ProtoSyntax.Editions && features is not { FieldPresence: FeatureSet.Types.FieldPresence.Implicit }));
        return field;
    }

    /// <summary>Links fields to their message and enum types and applies extensions.</summary>
    private void Resolve()
    {
        Version++;
        foreach (var type in types)
        {
            // Old extension fields are stripped first so that entries dropped from the list don't
            // linger in messages.
            if (type is ProtoMessageType message) message.RemoveExtensions(f => f.IsExtension);
        }
        foreach (var (extendee, field) in extensions)
        {
            // An extension whose target isn't loaded is skipped but stays in the list, so a later
            // Resolve can apply it.
            if (byName.Find(Encoding.UTF8.GetBytes(extendee)) is ProtoMessageType target) target.AddFields([field]);
        }
        foreach (var type in types)
        {
            if (type is not ProtoMessageType message) continue;
            // Linking runs after extensions are applied so that their fields are linked too.
            foreach (var field in message.Fields) ResolveField(field);
        }
    }

    private void ResolveField(ProtoField field)
    {
        if (field.TypeName == null) return;
        var target = byName.Find(Encoding.UTF8.GetBytes(field.TypeName));
        // Both links are overwritten even when the lookup fails, so no field keeps pointing at a
        // removed or replaced type.
        field.MessageType = target as ProtoMessageType;
        field.EnumType = target as ProtoEnumType;
        // The loaded type settles the kind, and ChangeType updates the wire type with it: a field
        // assumed to be a message becomes Enum and moves from length-delimited to varint. A Group
        // field that names a message keeps its kind.
        if (target is ProtoEnumType && field.Type != ProtoFieldType.Enum) field.ChangeType(ProtoFieldType.Enum);
        if (target is ProtoMessageType && field.Type == ProtoFieldType.Enum) field.ChangeType(ProtoFieldType.Message);
    }

}
