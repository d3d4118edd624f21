using System.Text;

namespace Engine.Lua.Modules.Protobuf;

public enum ProtoTypeKind : byte
{
    Message,
    Enum,
    Map,
}

/// <summary>A named type of the registry: a message (or map entry) or an enum.</summary>
public abstract class ProtoType
{
    protected ProtoType(string fullName)
    {
        FullName = fullName;
        FullNameBytes = Encoding.UTF8.GetBytes(fullName);
        var dot = fullName.LastIndexOf('.');
        BaseName = dot < 0 ? fullName : fullName[(dot + 1)..];
    }

    /// <summary>Fully qualified name with the leading dot, e.g. ".pkg.Msg".</summary>
    public string FullName { get; }
    public byte[] FullNameBytes { get; }
    public string BaseName { get; }
    public abstract ProtoTypeKind Kind { get; }

    /// <summary>Unique id, used by per-environment caches (hooks, default tables).</summary>
    public int Id { get; } = ProtoRegistry.NewId();

    public string KindName => Kind switch
    {
        ProtoTypeKind.Enum => "enum",
        ProtoTypeKind.Map => "map",
        _ => "message",
    };
}
