/*
 * Writes and reads a credited order as protobuf fields 1 to 4, the last an embedded Profile. Empty
 * texts and a zero amount take no bytes, and a new instance on the reading side supplies them as
 * defaults.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

/// <summary>A payment of the player was credited; carries the profile after the credit.</summary>
public sealed class OrderPaid : IWireMessage
{
    public string OrderId { get; set; } = "";
    public string ProductId { get; set; } = "";
    public ulong CoinsAdded { get; set; }
    /// <summary>
    /// Null leaves the field out, while a profile holding only defaults is still sent with length
    /// 0, so a reader can tell them apart.
    /// </summary>
    public Profile? Profile { get; set; }

    public int CalculateSize() =>
        Wire.StringFieldSize(1, OrderId) + Wire.StringFieldSize(2, ProductId) + Wire.UInt64FieldSize(3, CoinsAdded)
        + Wire.OptionalMessageFieldSize(4, Profile);

    public void WriteTo(CodedOutputStream output)
    {
        Wire.WriteStringField(output, 1, OrderId);
        Wire.WriteStringField(output, 2, ProductId);
        Wire.WriteUInt64Field(output, 3, CoinsAdded);
        if (Profile is not null)
            Wire.WriteMessageField(output, 4, Profile);
    }

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // Tag 24 is field 3 as a varint (3 × 8 + 0), 34 is field 4 length-delimited (4 × 8 +
            // 2).
            switch (tag)
            {
                case 10: OrderId = input.ReadString(); break;
                case 18: ProductId = input.ReadString(); break;
                case 24: CoinsAdded = input.ReadUInt64(); break;
                case 34: Profile = Wire.ReadMessageField<Profile>(input); break;
                default: input.SkipLastField(); break;
            }
        }
    }
}
