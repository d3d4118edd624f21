/*
 * Turns messages into protobuf bytes and back, and gives them the field helpers they build on.
 * ToBytes asks a message for its size, then lets it write itself into a buffer of that length;
 * Parse creates an empty message and merges the input into it. The helpers come in pairs, one for
 * the size and one for the writing, and both halves must skip the same default values or the
 * buffer no longer fits.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

/// <summary>Wire-format helpers shared by the hand-written messages.</summary>
public static class Wire
{
    public static byte[] ToBytes(IWireMessage message)
    {
        var bytes = new byte[message.CalculateSize()];
        var output = new CodedOutputStream(bytes);
        message.WriteTo(output);
        // Throws if WriteTo wrote fewer bytes than CalculateSize promised; writing more already
        // fails in the stream.
        output.CheckNoSpaceLeft();
        return bytes;
    }

    public static T Parse<T>(ReadOnlySpan<byte> bytes) where T : IWireMessage, new()
    {
        var message = new T();
        // The stream reads from an array, so the span is copied first; the overload with offset
        // and length reads the caller's array in place.
        var input = new CodedInputStream(bytes.ToArray());
        message.MergeFrom(input);
        return message;
    }

    public static T Parse<T>(byte[] bytes, int offset, int length) where T : IWireMessage, new()
    {
        var message = new T();
        message.MergeFrom(new CodedInputStream(bytes, offset, length));
        return message;
    }

    /// <summary>
    /// Counts tag, length prefix and content: a 5-byte message in field 4 takes 1 + 1 + 5 = 7
    /// bytes.
    /// </summary>
    internal static int MessageFieldSize(int fieldNumber, IWireMessage message)
    {
        int size = message.CalculateSize();
        return CodedOutputStream.ComputeTagSize(fieldNumber) + CodedOutputStream.ComputeLengthSize(size) + size;
    }

    internal static void WriteMessageField(CodedOutputStream output, int fieldNumber, IWireMessage message)
    {
        output.WriteTag(fieldNumber, WireFormat.WireType.LengthDelimited);
        // The length goes before the content, so the size is worked out again here, and again at
        // each deeper level of nesting.
        output.WriteLength(message.CalculateSize());
        message.WriteTo(output);
    }

    internal static T ReadMessageField<T>(CodedInputStream input) where T : IWireMessage, new()
    {
        var message = new T();
        // The nested message gets a stream over its own bytes only. Its read loop runs until the
        // input ends, and on the outer stream it would swallow the fields that follow.
        message.MergeFrom(input.ReadBytes().CreateCodedInput());
        return message;
    }

    internal static int BytesFieldSize(int fieldNumber, byte[] value) =>
        value.Length == 0 ? 0 : CodedOutputStream.ComputeTagSize(fieldNumber) + CodedOutputStream.ComputeLengthSize(value.Length) + value.Length;

    internal static void WriteBytesField(CodedOutputStream output, int fieldNumber, byte[] value)
    {
        if (value.Length == 0)
            return;
        output.WriteTag(fieldNumber, WireFormat.WireType.LengthDelimited);
        // Wraps the array without copying it, so it must not change until the write returns.
        output.WriteBytes(UnsafeByteOperations.UnsafeWrap(value));
    }

    /// <summary>
    /// ComputeStringSize counts UTF-8 bytes and includes the length prefix: "é" in field 1 takes 1
    /// + 1 + 2 = 4 bytes.
    /// </summary>
    internal static int StringFieldSize(int fieldNumber, string value) =>
        value.Length == 0 ? 0 : CodedOutputStream.ComputeTagSize(fieldNumber) + CodedOutputStream.ComputeStringSize(value);

    internal static void WriteStringField(CodedOutputStream output, int fieldNumber, string value)
    {
        if (value.Length == 0)
            return;
        output.WriteTag(fieldNumber, WireFormat.WireType.LengthDelimited);
        output.WriteString(value);
    }

    internal static int UInt32FieldSize(int fieldNumber, uint value) =>
        value == 0 ? 0 : CodedOutputStream.ComputeTagSize(fieldNumber) + CodedOutputStream.ComputeUInt32Size(value);

    internal static void WriteUInt32Field(CodedOutputStream output, int fieldNumber, uint value)
    {
        if (value == 0)
            return;
        output.WriteTag(fieldNumber, WireFormat.WireType.Varint);
        output.WriteUInt32(value);
    }

    internal static int UInt64FieldSize(int fieldNumber, ulong value) =>
        value == 0 ? 0 : CodedOutputStream.ComputeTagSize(fieldNumber) + CodedOutputStream.ComputeUInt64Size(value);

    internal static void WriteUInt64Field(CodedOutputStream output, int fieldNumber, ulong value)
    {
        if (value == 0)
            return;
        output.WriteTag(fieldNumber, WireFormat.WireType.Varint);
        output.WriteUInt64(value);
    }

    /// <summary>
    /// True is a one-byte varint, hence the 1; false takes nothing and is read back as the default.
    /// </summary>
    internal static int BoolFieldSize(int fieldNumber, bool value) =>
        value ? CodedOutputStream.ComputeTagSize(fieldNumber) + 1 : 0;

    internal static void WriteBoolField(CodedOutputStream output, int fieldNumber, bool value)
    {
        if (!value)
            return;
        output.WriteTag(fieldNumber, WireFormat.WireType.Varint);
        output.WriteBool(true);
    }

    /// <summary>Size of an embedded message field, written even when the message is empty (proto3 presence).</summary>
    internal static int OptionalMessageFieldSize(int fieldNumber, IWireMessage? message) =>
        message is null ? 0 : MessageFieldSize(fieldNumber, message);
}
