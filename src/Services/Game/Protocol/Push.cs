/*
 * Carries an index, a topic and a payload as protobuf fields 1 to 3, each left out while zero or
 * empty.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

public sealed class Push : IWireMessage
{
    public uint Index { get; set; }
    public string Topic { get; set; } = "";
    public byte[] Payload { get; set; } = [];

    public int CalculateSize() =>
        Wire.UInt32FieldSize(1, Index) + Wire.StringFieldSize(2, Topic) + Wire.BytesFieldSize(3, Payload);

    public void WriteTo(CodedOutputStream output)
    {
        Wire.WriteUInt32Field(output, 1, Index);
        Wire.WriteStringField(output, 2, Topic);
        Wire.WriteBytesField(output, 3, Payload);
    }

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // Tag 8 is field 1 as a varint; 18 and 26 are fields 2 and 3, length-delimited (3 × 8
            // + 2 = 26). Fields may come in any order.
            switch (tag)
            {
                case 8: Index = input.ReadUInt32(); break;
                case 18: Topic = input.ReadString(); break;
                case 26: Payload = input.ReadBytes().ToByteArray(); break;
                default: input.SkipLastField(); break;
            }
        }
    }
}
