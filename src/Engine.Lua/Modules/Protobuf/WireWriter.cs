/*
 * Appends protobuf primitives to one array that grows on demand, with length marking the end of
 * the valid bytes. Each write first makes room through Grow, then stores and moves length. Nested
 * messages, whose size is unknown until written, are bracketed by BeginLengthDelimited and
 * EndLengthDelimited, or get their size afterwards from InsertLengthAt. Spans handed out point
 * into the current array, so they should be used up before the next write, which may replace it.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>A growable byte buffer writing protobuf wire primitives; reusable after <see cref="Reset"/>.</summary>
public sealed class WireWriter
{
    private byte[] buffer;
    private int length;

    public WireWriter(int capacity = 256) => buffer = new byte[Math.Max(capacity, 16)];

    public int Length => length;
    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, length);

    /// <summary>
    /// Keeps the array, so later writes reuse its capacity and overwrite the old bytes.
    /// </summary>
    public void Reset() => length = 0;

    /// <summary>Drops everything after <paramref name="newLength"/>.</summary>
    public void Truncate(int newLength) => length = Math.Clamp(newLength, 0, length);

    private void Grow(int needed)
    {
        var required = (long)length + needed;
        if (required > Array.MaxLength) throw new ProtoException("buffer too large");
        // Doubles, capped at the largest array, unless more is required: 250 bytes used of 256 and
        // 10 needed gives 512. The long arithmetic keeps the sums from overflowing.
        var size = Math.Max(required, Math.Min((long)buffer.Length * 2, Array.MaxLength));
        Array.Resize(ref buffer, (int)size);
    }

    /// <summary>
    /// Exposes exactly size bytes after the written ones without counting them; the caller fills
    /// them and then calls Advance with the number used, at most size.
    /// </summary>
    public Span<byte> GetSpan(int size)
    {
        if (buffer.Length - length < size) Grow(size);
        return buffer.AsSpan(length, size);
    }

    public void Advance(int count) => length += count;

    /// <summary>
    /// Seven bits go into each byte: 127 takes one, 128 takes two. The "| 1" makes zero count as
    /// one bit, hence one byte.
    /// </summary>
    public static int VarintSize(ulong value) => ((63 - BitOperations.LeadingZeroCount(value | 1)) / 7) + 1;

    public void WriteVarint(ulong value)
    {
        // Ten bytes hold any 64-bit varint, so the loop needs no further room checks.
        if (buffer.Length - length < 10) Grow(10);
        var p = length;
        var b = buffer;
        while (value >= 0x80)
        {
            // The cast keeps the low eight bits, with the top one set to say more follows: 300
            // becomes AC 02.
            b[p++] = (byte)(value | 0x80);
            value >>= 7;
        }
        b[p++] = (byte)value;
        length = p;
    }

    public void WriteTag(int number, WireType wireType) => WriteVarint(((ulong)(uint)number << 3) | (byte)wireType);

    public void WriteFixed32(uint value)
    {
        if (buffer.Length - length < 4) Grow(4);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    public void WriteFixed64(ulong value)
    {
        if (buffer.Length - length < 8) Grow(8);
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(length), value);
        length += 8;
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        if (buffer.Length - length < bytes.Length) Grow(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    public void WriteByte(byte value)
    {
        if (buffer.Length == length) Grow(1);
        buffer[length++] = value;
    }

    public void WriteLengthDelimited(ReadOnlySpan<byte> bytes)
    {
        WriteVarint((ulong)bytes.Length);
        WriteRaw(bytes);
    }

    /// <summary>Starts a length-delimited body: reserves one byte for its length.</summary>
    public int BeginLengthDelimited()
    {
        WriteByte(0);
        // Returns the offset of the body, which stays valid when Grow replaces the array. Pass it
        // to EndLengthDelimited, closing inner bodies before outer ones, because closing can shift
        // the bytes behind it.
        return length;
    }

    /// <summary>Writes the length of everything since <paramref name="bodyStart"/> into the reserved place.</summary>
    public void EndLengthDelimited(int bodyStart)
    {
        var bodyLength = length - bodyStart;
        if (bodyLength < 0x80)
        {
            buffer[bodyStart - 1] = (byte)bodyLength;
            return;
        }
        // One byte is already reserved, so a 300-byte body, whose length takes two, moves up by
        // one.
        var extra = VarintSize((ulong)bodyLength) - 1;
        if (buffer.Length - length < extra) Grow(extra);
        // Must come before the length is written, which would otherwise overwrite the start of the
        // body. BlockCopy copes with the overlap.
        Buffer.BlockCopy(buffer, bodyStart, buffer, bodyStart + extra, bodyLength);
        WriteVarintAt(bodyStart - 1, (ulong)bodyLength);
        length += extra;
    }

    /// <summary>Inserts the varint length of the bytes from <paramref name="offset"/> to the end, before them.</summary>
    public void InsertLengthAt(int offset)
    {
        // An offset equal to the length is allowed and inserts a single zero, the length of an
        // empty body.
        if ((uint)offset > (uint)length) throw new ProtoException($"position {offset + 1} out of range");
        var bodyLength = length - offset;
        var size = VarintSize((ulong)bodyLength);
        if (buffer.Length - length < size) Grow(size);
        Buffer.BlockCopy(buffer, offset, buffer, offset + size, bodyLength);
        WriteVarintAt(offset, (ulong)bodyLength);
        length += size;
    }

    /// <summary>
    /// Overwrites in place without touching length; the caller has already made room and accounts
    /// for it.
    /// </summary>
    private void WriteVarintAt(int p, ulong value)
    {
        while (value >= 0x80)
        {
            buffer[p++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[p] = (byte)value;
    }

    public byte[] ToArray() => WrittenSpan.ToArray();
}
