/*
 * Carries a number and a text as protobuf fields 1 and 2, leaving out either while it is zero or
 * empty.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

public sealed class CloseRequest : IWireMessage
{
    public uint Code { get; set; }
    public string Reason { get; set; } = "";

    public int CalculateSize() => Wire.UInt32FieldSize(1, Code) + Wire.StringFieldSize(2, Reason);

    public void WriteTo(CodedOutputStream output)
    {
        Wire.WriteUInt32Field(output, 1, Code);
        Wire.WriteStringField(output, 2, Reason);
    }

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // A tag is field number × 8 + wire type: 8 is field 1 as a varint, 18 is field 2
            // length-delimited.
            switch (tag)
            {
                case 8: Code = input.ReadUInt32(); break;
                case 18: Reason = input.ReadString(); break;
                default: input.SkipLastField(); break;
            }
        }
    }
}
