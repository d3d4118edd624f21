/*
 * Walks a span with one moving position, decoding the varints, fixed-width numbers, tags and
 * length-prefixed bytes of a protobuf message. A caller typically loops on TryReadTag, then reads
 * the value that the tag's wire type calls for or passes the tag to SkipField. Varints go through
 * TryReadVarint, which handles short ones itself and leaves the rest to TryReadLongVarint.
 * Malformed input raises ProtoException with a 1-based offset, while the Try methods report some
 * failures by returning false. As a mutable ref struct it must be passed by reference if the
 * callee's progress is to count.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>Reads protobuf wire primitives from a span; every read is bounds-checked.</summary>
public ref struct WireReader
{
    /// <summary>The most bytes a varint takes (64 bits, 7 a byte).</summary>
    private const int MaxVarintLength = 10;

    private readonly ReadOnlySpan<byte> data;
    private int position;

    public WireReader(ReadOnlySpan<byte> data, int position = 0)
    {
        this.data = data;
        this.position = position;
    }

    public readonly int Position => position;
    public readonly int Length => data.Length;
    public readonly bool AtEnd => position >= data.Length;
    public readonly ReadOnlySpan<byte> Data => data;

    /// <summary>
    /// Accepts 0 up to and including the length, which means the end; the unsigned comparison turns
    /// a negative offset into a huge one and so rejects it too.
    /// </summary>
    public void Seek(int offset)
    {
        if ((uint)offset > (uint)data.Length) throw new ProtoException($"position {offset + 1} out of range");
        position = offset;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryReadVarint(out ulong value)
    {
        // One- and two-byte varints (tags of fields 1 to 2047, small values) without the loop.
        var p = position;
        var bytes = data;
        if ((uint)p < (uint)bytes.Length)
        {
            uint first = bytes[p];
            if (first < 0x80)
            {
                value = first;
                position = p + 1;
                return true;
            }
            if ((uint)(p + 1) < (uint)bytes.Length)
            {
                uint second = bytes[p + 1];
                if (second < 0x80)
                {
                    // The first byte gives the low seven bits, the second the next seven: AC 02
                    // becomes 44 + 256 = 300.
                    value = (first & 0x7F) | (second << 7);
                    position = p + 2;
                    return true;
                }
            }
        }
        // Reached with position unchanged, so the long path starts again from the first byte.
        return TryReadLongVarint(out value);
    }

    /// <summary>
    /// Moves the position only on success; a varint that is cut off or does not end within ten
    /// bytes gives false and 0.
    /// </summary>
    private bool TryReadLongVarint(out ulong value)
    {
        var p = position;
        ulong result = 0;
        if (data.Length - p >= MaxVarintLength)
        {
            // All ten bytes a varint may take are there: no bounds check per byte.
            ref var first = ref Unsafe.Add(ref MemoryMarshal.GetReference(data), p);
            for (var i = 0; i < MaxVarintLength; i++)
            {
                uint b = Unsafe.Add(ref first, i);
                // The tenth byte is shifted by 63, so just its lowest bit fits in the result and
                // its other bits drop out.
                result |= (ulong)(b & 0x7F) << (7 * i);
                if (b < 0x80)
                {
                    value = result;
                    position = p + i + 1;
                    return true;
                }
            }
            value = 0;
            return false;
        }

        // Fewer than ten bytes remain here, so each byte needs its own end check; an unfinished
        // varint runs into that check and fails.
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (p >= data.Length)
            {
                value = 0;
                return false;
            }
            var b = data[p++];
            result |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                value = result;
                position = p;
                return true;
            }
        }
        value = 0;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ReadVarint()
    {
        // A failed read leaves the position where the varint starts.
        if (!TryReadVarint(out var value)) throw Invalid("varint", position);
        return value;
    }

    public uint ReadFixed32()
    {
        // Compares what is left instead of adding to the position, so the sum cannot overflow.
        if (data.Length - position < 4) throw Invalid("fixed32", position);
        var v = BinaryPrimitives.ReadUInt32LittleEndian(data[position..]);
        position += 4;
        return v;
    }

    public ulong ReadFixed64()
    {
        if (data.Length - position < 8) throw Invalid("fixed64", position);
        var v = BinaryPrimitives.ReadUInt64LittleEndian(data[position..]);
        position += 8;
        return v;
    }

    /// <summary>A length prefix followed by that many bytes.</summary>
    public ReadOnlySpan<byte> ReadLengthDelimited()
    {
        var start = position;
        // The right side runs after the prefix is read, so it measures what remains behind it.
        // Comparing as ulong catches lengths beyond int before the casts below could cut them
        // down. The error names the start of the prefix, which the position has already passed.
        if (!TryReadVarint(out var length) || length > (ulong)(data.Length - position))
            throw new ProtoException($"invalid bytes length at offset {start + 1}");
        // The result is a view into the same data, not a copy.
        var span = data.Slice(position, (int)length);
        position += (int)length;
        return span;
    }

    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        if (count < 0 || count > data.Length - position) throw new ProtoException($"invalid bytes length at offset {position + 1}");
        var span = data.Slice(position, count);
        position += count;
        return span;
    }

    /// <summary>Reads a tag; returns false at the end of the data.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryReadTag(out uint tag)
    {
        if (position >= data.Length)
        {
            tag = 0;
            return false;
        }
        var start = position;
        var raw = ReadVarint();
        // A tag must fit 32 bits and carry a field number of at least 1. 08 is field 1 as a
        // varint; 07 has field number 0 and fails.
        if (raw > uint.MaxValue || (raw >> 3) == 0) throw Invalid("tag", start);
        tag = (uint)raw;
        return true;
    }

    /// <summary>The error for a malformed <paramref name="what"/> at <paramref name="offset"/> (kept out of the callers so they stay small).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtoException Invalid(string what, int offset) => new($"invalid {what} at offset {offset + 1}");

    /// <summary>Skips the value of a field whose tag was just read, groups included.</summary>
    public void SkipField(uint tag, int depth = 0)
    {
        switch ((WireType)(tag & 7))
        {
            case WireType.Varint: ReadVarint(); break;
            case WireType.Fixed64: ReadFixed64(); break;
            case WireType.Fixed32: ReadFixed32(); break;
            case WireType.LengthDelimited: ReadLengthDelimited(); break;
            case WireType.StartGroup: SkipGroup(tag >> 3, depth); break;
            // Also reached by an end-group tag, which is valid only where SkipGroup is looking for
            // it, and by the undefined types 6 and 7.
            default: throw new ProtoException($"invalid wire type {tag & 7} at offset {position}");
        }
    }

    /// <summary>
    /// Starts just after the group's opening tag and consumes everything through its closing one.
    /// For 0B 10 05 0C, SkipField was given 0B (start of group 1), this loop skips field 2 with
    /// value 5, then 0C ends group 1.
    /// </summary>
    private void SkipGroup(uint number, int depth)
    {
        // SkipField and SkipGroup call each other, so this bound keeps deeply nested input from
        // exhausting the stack.
        if (depth >= ProtoLimits.MaxDepth) throw new ProtoException("group nesting too deep");
        while (true)
        {
            var start = position;
            if (!TryReadTag(out var tag)) throw new ProtoException($"unterminated group {number} at offset {start + 1}");
            if ((WireType)(tag & 7) == WireType.EndGroup)
            {
                // A group is closed by its own field number; inner groups have already consumed
                // their closing tags in the recursive call.
                if (tag >> 3 != number) throw new ProtoException($"mismatched end of group {number} at offset {start + 1}");
                return;
            }
            SkipField(tag, depth + 1);
        }
    }
}
