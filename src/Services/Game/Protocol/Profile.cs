/*
 * Writes and reads a player's state as protobuf fields 1 to 8, either as the body of an Envelope
 * or nested in an OrderPaid. Size, write and merge each list the fields by hand, so a further
 * property has to enter all three under the same number.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

/// <summary>A player as the game server keeps it.</summary>
public sealed class Profile : IWireMessage
{
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public uint Level { get; set; }
    public ulong Coins { get; set; }
    public uint Gems { get; set; }
    public uint Avatar { get; set; }
    public bool Guest { get; set; }
    public uint Score { get; set; }

    /// <summary>
    /// Must count exactly what WriteTo emits. A Level of 300, for example, adds 3 bytes: one for
    /// the tag and two for the varint.
    /// </summary>
    public int CalculateSize() =>
        Wire.StringFieldSize(1, Uid) + Wire.StringFieldSize(2, Name) + Wire.UInt32FieldSize(3, Level) + Wire.UInt64FieldSize(4, Coins)
        + Wire.UInt32FieldSize(5, Gems) + Wire.UInt32FieldSize(6, Avatar) + Wire.BoolFieldSize(7, Guest) + Wire.UInt32FieldSize(8, Score);

    public void WriteTo(CodedOutputStream output)
    {
        Wire.WriteStringField(output, 1, Uid);
        Wire.WriteStringField(output, 2, Name);
        Wire.WriteUInt32Field(output, 3, Level);
        Wire.WriteUInt64Field(output, 4, Coins);
        Wire.WriteUInt32Field(output, 5, Gems);
        Wire.WriteUInt32Field(output, 6, Avatar);
        Wire.WriteBoolField(output, 7, Guest);
        Wire.WriteUInt32Field(output, 8, Score);
    }

    /// <summary>
    /// Sets only the fields present in the input. Zeros are not sent, so on an instance that
    /// already holds values an absent field keeps the old one; start from a new instance.
    /// </summary>
    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (tag)
            {
                case 10: Uid = input.ReadString(); break;
                case 18: Name = input.ReadString(); break;
                case 24: Level = input.ReadUInt32(); break;
                case 32: Coins = input.ReadUInt64(); break;
                case 40: Gems = input.ReadUInt32(); break;
                case 48: Avatar = input.ReadUInt32(); break;
                case 56: Guest = input.ReadBool(); break;
                case 64: Score = input.ReadUInt32(); break;
                default: input.SkipLastField(); break;
            }
        }
    }
}
