namespace Services.Store;

/// <summary>
/// The expansion file the store serves under every resource version folder ("&lt;platform&gt;/&lt;version&gt;/obb/
/// main.1.&lt;package&gt;.obb") when the store folder has no such file: <see cref="DevServicesOptions.ExpansionFileLength"/>
/// bytes made by <see cref="Fill"/>, with HEAD and one byte range per request like every store file.
/// </summary>
public static class ExpansionFile
{
    public const string FolderName = "obb";

    private const int BlockLength = 64 * 1024;

    private static readonly byte[] Block = MakeBlock();

    /// <summary>True for a store path that names an expansion file.</summary>
    public static bool Matches(string path)
    {
        string[] parts = path.Split('/');
        return parts.Length == 4 && parts[2] == FolderName && parts[3].StartsWith("main.", StringComparison.Ordinal)
            && parts[3].EndsWith(".obb", StringComparison.Ordinal) && parts.All(p => p.Length > 0 && p is not ("." or ".."));
    }

    /// <summary>Fills <paramref name="target"/> with the file's bytes from <paramref name="offset"/> on.</summary>
    public static void Fill(long offset, Span<byte> target)
    {
        for (int i = 0; i < target.Length;)
        {
            long position = offset + i;
            int inBlock = (int)(position % BlockLength);
            byte salt = (byte)(position / BlockLength);
            int count = Math.Min(BlockLength - inBlock, target.Length - i);
            ReadOnlySpan<byte> source = Block.AsSpan(inBlock, count);
            for (int j = 0; j < count; j++)
                target[i + j] = (byte)(source[j] ^ salt);
            i += count;
        }
    }

    /// <summary>The whole file of <paramref name="length"/> bytes (for tests that compare).</summary>
    public static byte[] Bytes(long offset, int length)
    {
        var bytes = new byte[length];
        Fill(offset, bytes);
        return bytes;
    }

    /// <summary>Writes bytes <see cref="ByteRange.First"/> to <see cref="ByteRange.Last"/> to the response body.</summary>
    public static async Task WriteAsync(HttpResponse response, ByteRange range, CancellationToken cancellationToken)
    {
        byte[] buffer = new byte[BlockLength];
        for (long position = range.First; position <= range.Last;)
        {
            int count = (int)Math.Min(buffer.Length, range.Last - position + 1);
            Fill(position, buffer.AsSpan(0, count));
            await response.Body.WriteAsync(buffer.AsMemory(0, count), cancellationToken);
            position += count;
        }
    }

    private static byte[] MakeBlock()
    {
        var block = new byte[BlockLength];
        new Random(20260101).NextBytes(block);
        return block;
    }
}
