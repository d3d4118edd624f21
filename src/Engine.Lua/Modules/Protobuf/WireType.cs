/*
 * Gives the low three bits of a tag, which decide how its value is read.
 */
namespace Engine.Lua.Modules.Protobuf;

public enum WireType : byte
{
    Varint = 0,
    Fixed64 = 1,
    LengthDelimited = 2,
    StartGroup = 3,
    EndGroup = 4,
    Fixed32 = 5,
}
