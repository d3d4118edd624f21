/*
 * Carries a count, an interval and the topic and payload that go with them as protobuf fields 1 to
 * 4. A zero number is not sent, so the receiver cannot tell it from one that was never set.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

public sealed class PushRequest : IWireMessage
{
    public uint Count { get; set; }
    public uint IntervalMs { get; set; }
    public string Topic { get; set; } = "";
    public byte[] Payload { get; set; } = [];

    public int CalculateSize() =>
        Wire.UInt32FieldSize(1, Count) + Wire.UInt32FieldSize(2, IntervalMs) + Wire.StringFieldSize(3, Topic) + Wire.BytesFieldSize(4, Payload);

    public void WriteTo(CodedOutputStream output)
    {
        Wire.WriteUInt32Field(output, 1, Count);
        Wire.WriteUInt32Field(output, 2, IntervalMs);
        Wire.WriteStringField(output, 3, Topic);
        Wire.WriteBytesField(output, 4, Payload);
    }

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // Tags 8 and 16 are fields 1 and 2 as varints; 26 and 34 are fields 3 and 4,
            // length-delimited (4 × 8 + 2 = 34).
            switch (tag)
            {
                case 8: Count = input.ReadUInt32(); break;
                case 16: IntervalMs = input.ReadUInt32(); break;
                case 26: Topic = input.ReadString(); break;
                case 34: Payload = input.ReadBytes().ToByteArray(); break;
                default: input.SkipLastField(); break;
            }
        }
    }
}
