/*
 * Keeps the pb.option state of one Lua environment and turns option names into it. Apply matches a
 * name against a fixed list and writes a single property, which pack and unpack code later reads
 * through the context's options. The switches don't affect one another here, so names can be
 * applied in any order, and the latest name for a property wins.
 */
namespace Engine.Lua.Modules.Protobuf;

/// <summary>
/// Number is the zero value, so a new PbOptions starts in this mode without an initialiser.
/// </summary>
public enum Int64Mode : byte
{
    Number,
    String,
    HexString,
}

/// <summary>
/// Auto must stay the zero value to remain the starting mode, because DefaultValues has no
/// initialiser.
/// </summary>
public enum DefaultValuesMode : byte
{
    /// <summary>Defaults for proto3 messages, none otherwise.</summary>
    Auto,
    None,
    CopyValues,
    Metatable,
}

/// <summary>The switches that pb.option sets; one set per Lua environment.</summary>
public sealed class PbOptions
{
    public bool EnumAsValue { get; set; }
    public Int64Mode Int64 { get; set; }
    public DefaultValuesMode DefaultValues { get; set; }
    public bool Hooks { get; set; }
    public bool EncodeHooks { get; set; }
    public bool EncodeDefaultValues { get; set; }
    public bool DecodeDefaultArray { get; set; }
    public bool EncodeOrder { get; set; }
    public bool DecodeDefaultMessage { get; set; }

    /// <summary>Applies a pb.option name; false when the name is unknown.</summary>
    public bool Apply(ReadOnlySpan<byte> name)
    {
        // The match is exact and case-sensitive, and an unknown name returns before any property
        // changes. The int64 names share one property: "int64_as_string" followed by
        // "int64_as_hexstring" leaves HexString. "enable_hooks" and "enable_enchooks" set separate
        // flags, so neither implies the other.
        switch (System.Text.Encoding.UTF8.GetString(name))
        {
            case "enum_as_name": EnumAsValue = false; break;
            case "enum_as_value": EnumAsValue = true; break;
            case "int64_as_number": Int64 = Int64Mode.Number; break;
            case "int64_as_string": Int64 = Int64Mode.String; break;
            case "int64_as_hexstring": Int64 = Int64Mode.HexString; break;
            case "auto_default_values": DefaultValues = DefaultValuesMode.Auto; break;
            case "no_default_values": DefaultValues = DefaultValuesMode.None; break;
            case "use_default_values": DefaultValues = DefaultValuesMode.CopyValues; break;
            case "use_default_metatable": DefaultValues = DefaultValuesMode.Metatable; break;
            case "enable_hooks": Hooks = true; break;
            case "disable_hooks": Hooks = false; break;
            case "enable_enchooks": EncodeHooks = true; break;
            case "disable_enchooks": EncodeHooks = false; break;
            case "encode_default_values": EncodeDefaultValues = true; break;
            case "no_encode_default_values": EncodeDefaultValues = false; break;
            case "decode_default_array": DecodeDefaultArray = true; break;
            case "no_decode_default_array": DecodeDefaultArray = false; break;
            case "encode_order": EncodeOrder = true; break;
            case "no_encode_order": EncodeOrder = false; break;
            case "decode_default_message": DecodeDefaultMessage = true; break;
            case "no_decode_default_message": DecodeDefaultMessage = false; break;
            default: return false;
        }
        return true;
    }
}
