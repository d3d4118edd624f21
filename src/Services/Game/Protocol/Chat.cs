using Google.Protobuf;

namespace Services.Game.Protocol;

public sealed class Chat : IWireMessage
{
    public string From { get; set; } = "";
    public string Text { get; set; } = "";

    public int CalculateSize() => Wire.StringFieldSize(1, From) + Wire.StringFieldSize(2, Text);

    public void WriteTo(CodedOutputStream output)
    {
        Wire.WriteStringField(output, 1, From);
        Wire.WriteStringField(output, 2, Text);
    }

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (tag)
            {
                case 10: From = input.ReadString(); break;
                case 18: Text = input.ReadString(); break;
                default: input.SkipLastField(); break;
            }
        }
    }
}
