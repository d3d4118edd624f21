/*
 * Carries one text as protobuf field 1, written only when it is not empty.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

public sealed class Error : IWireMessage
{
    public string Text { get; set; } = "";

    public int CalculateSize() => Wire.StringFieldSize(1, Text);

    public void WriteTo(CodedOutputStream output) => Wire.WriteStringField(output, 1, Text);

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // Tag 10 is field 1, length-delimited (1 × 8 + 2); unknown fields are skipped, not
            // refused.
            if (tag == 10)
                Text = input.ReadString();
            else
                input.SkipLastField();
        }
    }
}
