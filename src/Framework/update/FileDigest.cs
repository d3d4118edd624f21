using System.Buffers;
using System.Security.Cryptography;

namespace FW;

/// <summary>The MD5 of a file, read in large pooled chunks: a file that fits one chunk is read and hashed in one go.</summary>
internal static class FileDigest
{
    private const int ChunkBytes = 1024 * 1024;

    public static byte[] Md5(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, FileOptions.SequentialScan);
        var length = stream.Length;
        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Clamp(length + 1, 1, ChunkBytes));
        try
        {
            var first = ReadFull(stream, buffer);
            if (first < buffer.Length)
            {
                return MD5.HashData(buffer.AsSpan(0, first));
            }

            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            hash.AppendData(buffer, 0, first);
            int read;
            while ((read = ReadFull(stream, buffer)) > 0)
            {
                hash.AppendData(buffer, 0, read);
            }

            return hash.GetHashAndReset();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Fills <paramref name="buffer"/> unless the file ends first; the bytes read.</summary>
    private static int ReadFull(Stream stream, byte[] buffer)
    {
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        return total;
    }
}
