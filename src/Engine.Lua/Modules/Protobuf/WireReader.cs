using System.Buffers.Binary;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>Reads protobuf wire primitives from a span; every read is bounds-checked.</summary>
public ref struct WireReader
{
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

    public void Seek(int offset)
    {
        if ((uint)offset > (uint)data.Length) throw new ProtoException($"position {offset + 1} out of range");
        position = offset;
    }

    public bool TryReadVarint(out ulong value)
    {
        var p = position;
        if (p < data.Length && data[p] < 0x80)
        {
            value = data[p];
            position = p + 1;
            return true;
        }
        ulong result = 0;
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

    public ulong ReadVarint()
    {
        var start = position;
        if (!TryReadVarint(out var value)) throw new ProtoException($"invalid varint at offset {start + 1}");
        return value;
    }

    public uint ReadFixed32()
    {
        if (data.Length - position < 4) throw new ProtoException($"invalid fixed32 at offset {position + 1}");
        var v = BinaryPrimitives.ReadUInt32LittleEndian(data[position..]);
        position += 4;
        return v;
    }

    public ulong ReadFixed64()
    {
        if (data.Length - position < 8) throw new ProtoException($"invalid fixed64 at offset {position + 1}");
        var v = BinaryPrimitives.ReadUInt64LittleEndian(data[position..]);
        position += 8;
        return v;
    }

    /// <summary>A length prefix followed by that many bytes.</summary>
    public ReadOnlySpan<byte> ReadLengthDelimited()
    {
        var start = position;
        if (!TryReadVarint(out var length) || length > (ulong)(data.Length - position))
            throw new ProtoException($"invalid bytes length at offset {start + 1}");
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
    public bool TryReadTag(out uint tag)
    {
        if (position >= data.Length)
        {
            tag = 0;
            return false;
        }
        var start = position;
        var raw = ReadVarint();
        if (raw > uint.MaxValue || (raw >> 3) == 0) throw new ProtoException($"invalid tag at offset {start + 1}");
        tag = (uint)raw;
        return true;
    }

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
            default: throw new ProtoException($"invalid wire type {tag & 7} at offset {position}");
        }
    }

    private void SkipGroup(uint number, int depth)
    {
        if (depth >= ProtoLimits.MaxDepth) throw new ProtoException("group nesting too deep");
        while (true)
        {
            var start = position;
            if (!TryReadTag(out var tag)) throw new ProtoException($"unterminated group {number} at offset {start + 1}");
            if ((WireType)(tag & 7) == WireType.EndGroup)
            {
                if (tag >> 3 != number) throw new ProtoException($"mismatched end of group {number} at offset {start + 1}");
                return;
            }
            SkipField(tag, depth + 1);
        }
    }
}
