/*
 * Defines the field kinds and labels and maps each kind to its schema name, pack format character
 * and wire type. The name and character tables are indexed by the enum's numeric value, so their
 * order must follow the numbering exactly. Lookups in the other direction scan the same tables
 * from slot 1, because slot 0 only fills the gap before the first kind.
 */
namespace Engine.Lua.Modules.Protobuf;

/// <summary>Field value kinds, numbered as in descriptor.proto.</summary>
public enum ProtoFieldType : byte
{
    Double = 1,
    Float = 2,
    Int64 = 3,
    UInt64 = 4,
    Int32 = 5,
    Fixed64 = 6,
    Fixed32 = 7,
    Bool = 8,
    String = 9,
    Group = 10,
    Message = 11,
    Bytes = 12,
    UInt32 = 13,
    Enum = 14,
    SFixed32 = 15,
    SFixed64 = 16,
    SInt32 = 17,
    SInt64 = 18,
}

/// <summary>
/// The numbers match descriptor.proto, which lets the registry cast descriptor labels straight to
/// this enum.
/// </summary>
public enum ProtoLabel : byte
{
    Optional = 1,
    Required = 2,
    Repeated = 3,
}

public static class ProtoFieldTypes
{
    private static readonly string[] Names =
    [
        "", "double", "float", "int64", "uint64", "int32", "fixed64", "fixed32", "bool",
        "string", "group", "message", "bytes", "uint32", "enum", "sfixed32", "sfixed64", "sint32", "sint64",
    ];

    // Pack/unpack format character of each kind.
    private static readonly char[] FormatChars =
    [
        '\0', 'F', 'f', 'I', 'U', 'i', 'X', 'x', 'b', 's', 'S', 'S', 's', 'u', 'v', 'y', 'Y', 'j', 'J',
    ];

    public static string Name(ProtoFieldType type) => Names[(int)type];

    /// <summary>
    /// Any value other than Required or Repeated reads as "optional".
    /// </summary>
    public static string LabelName(ProtoLabel label) => label switch
    {
        ProtoLabel.Required => "required",
        ProtoLabel.Repeated => "repeated",
        _ => "optional",
    };

    /// <summary>
    /// Names must match in full and in case; on failure type is 0, which is no defined kind.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> name, out ProtoFieldType type)
    {
        for (var i = 1; i < Names.Length; i++)
        {
            if (name.SequenceEqual(Names[i]))
            {
                type = (ProtoFieldType)i;
                return true;
            }
        }
        type = 0;
        return false;
    }

    public static char FormatChar(ProtoFieldType type) => FormatChars[(int)type];

    /// <summary>The kind whose format character is <paramref name="c"/> (first match).</summary>
    public static bool TryFromFormatChar(char c, out ProtoFieldType type)
    {
        // Some characters serve two kinds, so the lower number wins: 's' stands for String (9) and
        // Bytes (12) and comes back as String.
        for (var i = 1; i < FormatChars.Length; i++)
        {
            if (FormatChars[i] == c)
            {
                type = (ProtoFieldType)i;
                return true;
            }
        }
        type = 0;
        return false;
    }

    /// <summary>
    /// The fallback covers the plain integers, the zigzag integers, Bool and Enum. A new kind with
    /// another wire form needs its own arm here.
    /// </summary>
    public static WireType WireTypeOf(ProtoFieldType type) => type switch
    {
        ProtoFieldType.Double or ProtoFieldType.Fixed64 or ProtoFieldType.SFixed64 => WireType.Fixed64,
        ProtoFieldType.Float or ProtoFieldType.Fixed32 or ProtoFieldType.SFixed32 => WireType.Fixed32,
        ProtoFieldType.String or ProtoFieldType.Bytes or ProtoFieldType.Message => WireType.LengthDelimited,
        ProtoFieldType.Group => WireType.StartGroup,
        _ => WireType.Varint,
    };

    /// <summary>Scalar kinds that may use the packed repeated encoding.</summary>
    public static bool IsPackable(ProtoFieldType type) =>
        type is not (ProtoFieldType.String or ProtoFieldType.Bytes or ProtoFieldType.Message or ProtoFieldType.Group);

    /// <summary>
    /// Covers integer kinds only; Double is 64 bits wide but excluded.
    /// </summary>
    public static bool Is64Bit(ProtoFieldType type) => type is ProtoFieldType.Int64 or ProtoFieldType.UInt64
        or ProtoFieldType.SInt64 or ProtoFieldType.Fixed64 or ProtoFieldType.SFixed64;
}
