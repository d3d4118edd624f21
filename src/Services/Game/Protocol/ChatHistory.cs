/*
 * Carries a list of chats and a player count in protobuf encoding, each chat as its own occurrence
 * of field 1.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

/// <summary>The room's latest messages (oldest first) and how many players are connected.</summary>
public sealed class ChatHistory : IWireMessage
{
    public List<Chat> Messages { get; } = [];
    public uint Online { get; set; }

    public int CalculateSize()
    {
        int size = Wire.UInt32FieldSize(2, Online);
        foreach (Chat message in Messages)
            size += Wire.MessageFieldSize(1, message);
        return size;
    }

    public void WriteTo(CodedOutputStream output)
    {
        // List order is wire order, so the reader gets the messages oldest first; an empty list
        // writes nothing for field 1.
        foreach (Chat message in Messages)
            Wire.WriteMessageField(output, 1, message);
        Wire.WriteUInt32Field(output, 2, Online);
    }

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (tag)
            {
                // Tag 10 comes once per chat and appends, so merging into a filled history extends
                // it.
                case 10: Messages.Add(Wire.ReadMessageField<Chat>(input)); break;
                case 16: Online = input.ReadUInt32(); break;
                default: input.SkipLastField(); break;
            }
        }
    }
}
