using System.Text;

namespace Engine.Lua.Modules.Protobuf;

public sealed class ProtoField
{
    public ProtoField(string name, int number, ProtoFieldType type, ProtoLabel label, string? typeName)
    {
        Name = name;
        NameBytes = Encoding.UTF8.GetBytes(name);
        Number = number;
        Type = type;
        Label = label;
        TypeName = typeName;
        WireType = ProtoFieldTypes.WireTypeOf(type);
    }

    public string Name { get; }
    public byte[] NameBytes { get; }
    public int Number { get; }
    public ProtoFieldType Type { get; internal set; }
    public ProtoLabel Label { get; }
    public WireType WireType { get; private set; }

    /// <summary>Full name (".pkg.Msg") of the message or enum type; null for scalars.</summary>
    public string? TypeName { get; internal set; }

    /// <summary>Resolved message type (message, group and map fields); null while its type is not loaded.</summary>
    public ProtoMessageType? MessageType { get; internal set; }
    public ProtoEnumType? EnumType { get; internal set; }

    public bool IsRepeated => Label == ProtoLabel.Repeated;
    public bool IsPacked { get; internal set; }
    public bool IsMap => IsRepeated && MessageType is { IsMapEntry: true };

    /// <summary>True when presence is tracked (proto2 singular, proto3 optional, oneof members, messages).</summary>
    public bool HasPresence { get; internal set; }

    public string? DefaultText { get; internal set; }
    public int OneofIndex { get; internal set; } = -1;
    public string? OneofName { get; internal set; }

    /// <summary>Extension fields live in the message they extend.</summary>
    public bool IsExtension { get; internal set; }

    /// <summary>Registry-wide identity, used by per-environment caches.</summary>
    public int Id { get; internal set; }

    /// <summary>The position of the field in its message's <see cref="ProtoMessageType.Fields"/>.</summary>
    public int Index { get; internal set; }

    internal void ChangeType(ProtoFieldType type)
    {
        Type = type;
        WireType = ProtoFieldTypes.WireTypeOf(type);
    }

    /// <summary>The type name as pb.fields reports it: the scalar name or the full message/enum name.</summary>
    public string TypeDisplayName => TypeName ?? ProtoFieldTypes.Name(Type);
}
