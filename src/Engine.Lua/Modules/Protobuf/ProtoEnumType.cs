/*
 * Models a loaded enum with lookups by name and by number. The constructor fills the declared list
 * and both indexes in one pass, and they don't change afterwards.
 */
using System.Text;

namespace Engine.Lua.Modules.Protobuf;

public sealed class ProtoEnumValue(string name, int number)
{
    public string Name { get; } = name;
    public byte[] NameBytes { get; } = Encoding.UTF8.GetBytes(name);
    public int Number { get; } = number;

    /// <summary>Unique id, used by per-environment name caches.</summary>
    public int Id { get; } = ProtoRegistry.NewId();
}

public sealed class ProtoEnumType : ProtoType
{
    private readonly Utf8NameTable<ProtoEnumValue> byName = new();
    private readonly Dictionary<int, ProtoEnumValue> byNumber = [];

    public ProtoEnumType(string fullName, IEnumerable<ProtoEnumValue> values) : base(fullName)
    {
        var list = new List<ProtoEnumValue>();
        // The sequence may be lazy and create its values as it is enumerated, so it is walked
        // once; a second walk could produce different objects with new ids. With A = 1 and B = 1,
        // both names are found, but number 1 gives A.
        foreach (var value in values)
        {
            list.Add(value);
            byName.Set(value.Name, value);
            byNumber.TryAdd(value.Number, value); // aliases: the first name wins
        }
        Values = list;
    }

    public override ProtoTypeKind Kind => ProtoTypeKind.Enum;
    public IReadOnlyList<ProtoEnumValue> Values { get; }

    /// <summary>The first declared value: an enum field's zero default.</summary>
    public ProtoEnumValue? First => Values.Count > 0 ? Values[0] : null;

    public ProtoEnumValue? Find(ReadOnlySpan<byte> name) => byName.Find(name);
    public ProtoEnumValue? Find(int number) => byNumber.GetValueOrDefault(number);
}
