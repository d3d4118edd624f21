/*
 * Frames a sequence number and at most one body message for the wire. Writing goes from
 * ToByteArray through Wire to CalculateSize and WriteTo, which take the body's field number from
 * its runtime type; reading goes from Parse to MergeFrom, where the tag decides which type to
 * create. A further body type needs an enum value, a BodyCase arm and a MergeFrom case that agree
 * on one number.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

/// <summary>Every message of the game socket: a sequence number and one body.</summary>
public sealed class Envelope : IWireMessage
{
    /// <summary>
    /// The values double as the body's field numbers, because CalculateSize and WriteTo cast
    /// BodyCase to int. Renumbering one changes the wire format and its tag in MergeFrom; 1 is
    /// taken by Seq.
    /// </summary>
    public enum BodyOneofCase
    {
        None = 0,
        Echo = 2,
        Chat = 3,
        Push = 4,
        PushRequest = 5,
        CloseRequest = 6,
        DropRequest = 7,
        Error = 8,
        ChatHistory = 9,
        Profile = 10,
        OrderPaid = 11,
    }

    public uint Seq { get; set; }

    /// <summary>The body: one of <see cref="Protocol.Echo"/>, <see cref="Protocol.Chat"/>, <see cref="Protocol.Push"/>,
    /// <see cref="Protocol.PushRequest"/>, <see cref="Protocol.CloseRequest"/>, <see cref="Protocol.DropRequest"/>,
    /// <see cref="Protocol.Error"/>, <see cref="Protocol.ChatHistory"/>, <see cref="Protocol.Profile"/>,
    /// <see cref="Protocol.OrderPaid"/>; none when empty.</summary>
    public IWireMessage? Body { get; set; }

    /// <summary>
    /// Worked out from Body on each call, so the two cannot disagree. Each type put in Body needs
    /// an arm here, since None would give field number 0, which protobuf does not allow.
    /// </summary>
    public BodyOneofCase BodyCase => Body switch
    {
        Protocol.Echo => BodyOneofCase.Echo,
        Protocol.Chat => BodyOneofCase.Chat,
        Protocol.Push => BodyOneofCase.Push,
        Protocol.PushRequest => BodyOneofCase.PushRequest,
        Protocol.CloseRequest => BodyOneofCase.CloseRequest,
        Protocol.DropRequest => BodyOneofCase.DropRequest,
        Protocol.Error => BodyOneofCase.Error,
        Protocol.ChatHistory => BodyOneofCase.ChatHistory,
        Protocol.Profile => BodyOneofCase.Profile,
        Protocol.OrderPaid => BodyOneofCase.OrderPaid,
        _ => BodyOneofCase.None,
    };

    /// <summary>
    /// Typed views of the one Body: each is null unless Body holds that type.
    /// </summary>
    public Echo? Echo => Body as Echo;
    public Chat? Chat => Body as Chat;
    public Push? Push => Body as Push;
    public PushRequest? PushRequest => Body as PushRequest;
    public CloseRequest? CloseRequest => Body as CloseRequest;
    public DropRequest? DropRequest => Body as DropRequest;
    public Error? Error => Body as Error;
    public ChatHistory? ChatHistory => Body as ChatHistory;
    public Profile? Profile => Body as Profile;
    public OrderPaid? OrderPaid => Body as OrderPaid;

    public int CalculateSize() =>
        Wire.UInt32FieldSize(1, Seq) + (Body is null ? 0 : Wire.MessageFieldSize((int)BodyCase, Body));

    public void WriteTo(CodedOutputStream output)
    {
        Wire.WriteUInt32Field(output, 1, Seq);
        // A body without content is still written as tag and length, so a DropRequest arrives as
        // the two bytes 58, 0 and stays distinct from no body.
        if (Body is not null)
            Wire.WriteMessageField(output, (int)BodyCase, Body);
    }

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            // Body tags are field number × 8 + 2: Echo, field 2, is 18 and OrderPaid, field 11, is
            // 90. A second body replaces the first instead of merging with it.
            switch (tag)
            {
                case 8: Seq = input.ReadUInt32(); break;
                case 18: Body = Wire.ReadMessageField<Echo>(input); break;
                case 26: Body = Wire.ReadMessageField<Chat>(input); break;
                case 34: Body = Wire.ReadMessageField<Push>(input); break;
                case 42: Body = Wire.ReadMessageField<PushRequest>(input); break;
                case 50: Body = Wire.ReadMessageField<CloseRequest>(input); break;
                case 58: Body = Wire.ReadMessageField<DropRequest>(input); break;
                case 66: Body = Wire.ReadMessageField<Error>(input); break;
                case 74: Body = Wire.ReadMessageField<ChatHistory>(input); break;
                case 82: Body = Wire.ReadMessageField<Profile>(input); break;
                case 90: Body = Wire.ReadMessageField<OrderPaid>(input); break;
                default: input.SkipLastField(); break;
            }
        }
    }

    public byte[] ToByteArray() => Wire.ToBytes(this);

    public static Envelope Parse(ReadOnlySpan<byte> bytes) => Wire.Parse<Envelope>(bytes);

    public static Envelope Parse(byte[] bytes, int offset, int length) => Wire.Parse<Envelope>(bytes, offset, length);
}
