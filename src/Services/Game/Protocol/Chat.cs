/*
 * Carries one chat line in protobuf encoding, both from client to server and back. CalculateSize,
 * WriteTo and MergeFrom must agree on field numbers and types, because the size is worked out
 * separately from the writing.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

/// <summary>Said in the chat room: a client sends the text, the server fills in sender, time and number.</summary>
public sealed class Chat : IWireMessage
{
    public string From { get; set; } = "";
    public string Text { get; set; } = "";
    public string FromId { get; set; } = "";
    public ulong TimeMs { get; set; }
    public uint Id { get; set; }

    public int CalculateSize() =>
        Wire.StringFieldSize(1, From) + Wire.StringFieldSize(2, Text) + Wire.StringFieldSize(3, FromId)
        + Wire.UInt64FieldSize(4, TimeMs) + Wire.UInt32FieldSize(5, Id);

    public void WriteTo(CodedOutputStream output)
    {
        Wire.WriteStringField(output, 1, From);
        Wire.WriteStringField(output, 2, Text);
        Wire.WriteStringField(output, 3, FromId);
        Wire.WriteUInt64Field(output, 4, TimeMs);
        Wire.WriteUInt32Field(output, 5, Id);
    }

    public void MergeFrom(CodedInputStream input)
    {
        // ReadTag returns 0 at the end of the input.
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // A tag is the field number times 8 plus the wire type: text field 3 (type 2) gives
            // 26, varint field 4 (type 0) gives 32.
            switch (tag)
            {
                case 10: From = input.ReadString(); break;
                case 18: Text = input.ReadString(); break;
                case 26: FromId = input.ReadString(); break;
                case 32: TimeMs = input.ReadUInt64(); break;
                case 40: Id = input.ReadUInt32(); break;
                default: input.SkipLastField(); break;
            }
        }
    }
}
