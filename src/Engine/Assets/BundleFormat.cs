using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>
/// The bundle container, little-endian: magic "SHBN", format version (uint16), reserved (uint16), entry count
/// (int32), then per entry the UTF-8 lower-case asset path (uint16 length + bytes), the kind (byte), the payload
/// offset from the start of the file (int64) and its length (int32); the payloads follow the index, raw.
/// </summary>
public static class BundleFormat
{
    public const int Version = 1;

    public const int HeaderLength = 12;

    /// <summary>The smallest index entry: an empty path, the kind, offset and length.</summary>
    private const int SmallestEntryLength = 2 + 1 + 8 + 4;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static ReadOnlySpan<byte> Magic => "SHBN"u8;

    /// <summary>The asset path as bundles store it: lower case with "/" separators.</summary>
    public static string NormalizePath(string path) => path.Replace('\\', '/').ToLowerInvariant();

    /// <summary>Whether <see cref="NormalizePath"/> leaves the path as it is (checked without building the normalized copy for ASCII paths).</summary>
    public static bool IsNormalized(string path)
    {
        foreach (var c in path)
        {
            if (c is '\\' or (>= 'A' and <= 'Z'))
            {
                return false;
            }

            if (c > '\x7f')
            {
                return path == NormalizePath(path);
            }
        }

        return true;
    }

    /// <summary>True when the bytes begin like a bundle (used to tell a scrambled file from a plain one).</summary>
    public static bool HasMagic(ReadOnlySpan<byte> data) => data.Length >= Magic.Length && data[..Magic.Length].SequenceEqual(Magic);

    /// <summary>Reads and checks the index; every fault throws <see cref="InvalidDataException"/> naming the cause.</summary>
    public static BundleEntry[] ReadIndex(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderLength)
        {
            throw new InvalidDataException($"truncated: {data.Length} bytes is shorter than a bundle header");
        }

        if (!HasMagic(data))
        {
            throw new InvalidDataException("not a bundle (wrong magic number; a protected bundle must be descrambled first)");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version != Version)
        {
            throw new InvalidDataException($"bundle format version {version} is not supported (expected {Version})");
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        if (count < 0 || count > (data.Length - HeaderLength) / SmallestEntryLength)
        {
            throw new InvalidDataException($"truncated or corrupt index: {count} entries cannot fit in {data.Length} bytes");
        }

        var entries = new BundleEntry[count];
        var position = HeaderLength;
        for (var i = 0; i < count; i++)
        {
            if (data.Length - position < SmallestEntryLength)
            {
                throw new InvalidDataException($"truncated index at entry {i}");
            }

            int pathLength = BinaryPrimitives.ReadUInt16LittleEndian(data[position..]);
            position += 2;
            if (data.Length - position < pathLength + SmallestEntryLength - 2)
            {
                throw new InvalidDataException($"truncated index at entry {i}");
            }

            string path;
            try
            {
                path = StrictUtf8.GetString(data.Slice(position, pathLength));
            }
            catch (DecoderFallbackException)
            {
                throw new InvalidDataException($"corrupt index: entry {i} has a path that is not UTF-8");
            }

            position += pathLength;
            var kind = data[position++];
            var offset = BinaryPrimitives.ReadInt64LittleEndian(data[position..]);
            position += 8;
            var length = BinaryPrimitives.ReadInt32LittleEndian(data[position..]);
            position += 4;
            if (!AssetKinds.IsDefined(kind))
            {
                throw new InvalidDataException($"corrupt index: entry '{path}' has the unknown kind {kind}");
            }

            if (path.Length == 0 || !IsNormalized(path))
            {
                throw new InvalidDataException($"corrupt index: entry {i} has the path '{path}', which is empty or not lower case");
            }

            entries[i] = new BundleEntry(path, (AssetKind)kind, offset, length);
        }

        foreach (var entry in entries)
        {
            if (entry.Length < 0 || entry.Offset < position || entry.Offset > data.Length - (long)entry.Length)
            {
                throw new InvalidDataException($"truncated or corrupt: the payload of '{entry.Path}' ({entry.Length} bytes at {entry.Offset}) lies outside the {data.Length}-byte file");
            }
        }

        return entries;
    }
}
