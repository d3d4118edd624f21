/*
 * Carries one byte array as protobuf field 1, written only when it is not empty.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

public sealed class Echo : IWireMessage
{
    public byte[] Payload { get; set; } = [];

    public int CalculateSize() => Wire.BytesFieldSize(1, Payload);

    public void WriteTo(CodedOutputStream output) => Wire.WriteBytesField(output, 1, Payload);

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // Tag 10 is field 1, length-delimited (1 × 8 + 2); if it repeats, the last payload
            // wins.
            if (tag == 10)
                Payload = input.ReadBytes().ToByteArray();
            else
                input.SkipLastField();
        }
    }
}
