/*
 * Collects entries in memory and writes them in one pass into the layout that
 * BundleFormat.ReadIndex reads. Add checks and normalizes each path, so ToArray can cast path
 * lengths to 16 bits without checking again. ToArray sizes the whole bundle first, then fills the
 * index and the payloads side by side. It leaves the entries in place, so more can be added and it
 * can be called again.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>Builds bundle bytes (see <see cref="BundleFormat"/>); entries keep the order they were added in.</summary>
public sealed class BundleWriter
{
    private readonly List<(string Path, AssetKind Kind, byte[] Payload)> _entries = new();
    private readonly HashSet<(string, AssetKind)> _keys = new();

    public int Count => _entries.Count;

    /// <summary>Adds an entry; a path may appear once per kind (a picture as texture and as sprite).</summary>
    public BundleWriter Add(string path, AssetKind kind, byte[] payload)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(payload);
        var normalized = BundleFormat.NormalizePath(path);
        // The index stores the path length as a uint16 count of UTF-8 bytes, so bytes are measured
        // here, not characters.
        if (Encoding.UTF8.GetByteCount(normalized) > ushort.MaxValue)
        {
            throw new ArgumentException($"The asset path '{path}' is too long for a bundle index.", nameof(path));
        }

        if (!_keys.Add((normalized, kind)))
        {
            throw new ArgumentException($"The bundle already holds the {kind} asset '{normalized}'.", nameof(path));
        }

        // The payload array is kept by reference: changes made to it before ToArray end up in the
        // bundle.
        _entries.Add((normalized, kind, payload));
        return this;
    }

    public byte[] ToArray()
    {
        var paths = _entries.Select(e => Encoding.UTF8.GetBytes(e.Path)).ToArray();
        // One entry with the path "a.txt" gives 12 + 2 + 5 + 1 + 8 + 4 = 32, which is also the
        // offset of the first payload.
        long indexLength = BundleFormat.HeaderLength + paths.Sum(p => 2L + p.Length + 1 + 8 + 4);
        var total = indexLength + _entries.Sum(e => (long)e.Payload.Length);
        if (total > Array.MaxLength)
        {
            throw new InvalidOperationException($"A bundle of {total} bytes is too large.");
        }

        var data = new byte[total];
        var span = data.AsSpan();
        BundleFormat.Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], BundleFormat.Version);
        // Bytes 6 and 7, the reserved field, are skipped and stay zero from the allocation.
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], _entries.Count);
        var position = BundleFormat.HeaderLength;
        var payloadOffset = indexLength;
        for (var i = 0; i < _entries.Count; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[position..], (ushort)paths[i].Length);
            position += 2;
            paths[i].CopyTo(span[position..]);
            position += paths[i].Length;
            span[position++] = (byte)_entries[i].Kind;
            BinaryPrimitives.WriteInt64LittleEndian(span[position..], payloadOffset);
            position += 8;
            BinaryPrimitives.WriteInt32LittleEndian(span[position..], _entries[i].Payload.Length);
            position += 4;
            _entries[i].Payload.CopyTo(span[(int)payloadOffset..]);
            payloadOffset += _entries[i].Payload.Length;
        }

        return data;
    }
}
