namespace FW;

/// <summary>A growable byte buffer reused for every message of a connection. Capacity is always a multiple of
/// <see cref="RESIZE_CHUNK_SIZE"/> and never shrinks; only the first <see cref="Len"/> bytes of <see cref="Array"/> are valid.</summary>
public sealed class WSBuffer
{
    public const int RESIZE_CHUNK_SIZE = 256;

    private byte[] _buf;
    private int _len;

    public WSBuffer(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        _buf = new byte[RoundUp(size)];
    }

    public int Len => _len;

    public int Cap => _buf.Length;

    public byte[] Array => _buf;

    /// <summary>Appends the first <paramref name="count"/> bytes of <paramref name="bytes"/> (at most all of them).</summary>
    public void Append(byte[] bytes, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        count = Math.Min(count, bytes.Length);
        Grow((long)_len + count);
        Buffer.BlockCopy(bytes, 0, _buf, _len, count);
        _len += count;
    }

    internal void Append(ReadOnlySpan<byte> bytes)
    {
        Grow((long)_len + bytes.Length);
        bytes.CopyTo(_buf.AsSpan(_len));
        _len += bytes.Length;
    }

    public void Clear() => _len = 0;

    private void Grow(long needed)
    {
        if (_buf.Length >= needed)
            return;
        if (needed > System.Array.MaxLength)
            throw new InvalidOperationException("A WebSocket message of " + needed + " bytes does not fit in one buffer.");
        var larger = new byte[RoundUp((int)needed)];
        Buffer.BlockCopy(_buf, 0, larger, 0, _len);
        _buf = larger;
    }

    private static int RoundUp(int size)
    {
        long rounded = ((long)size + RESIZE_CHUNK_SIZE - 1) / RESIZE_CHUNK_SIZE * RESIZE_CHUNK_SIZE;
        return (int)Math.Min(rounded, System.Array.MaxLength);
    }
}
