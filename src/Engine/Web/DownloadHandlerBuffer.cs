/*
 * Gathers the body in one array, filled in place or chunk by chunk, and exposes it through data
 * only after CompleteContent. _length counts the bytes filled so far; those after it are
 * uninitialized.
 */
namespace Engine;

/// <summary>Keeps the response body in memory, sized at once when the server announces its length.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private byte[] _buffer = [];
    private int _length;
    private byte[]? _data;

    public override byte[]? data => _data;

    protected internal override void ReceiveContentLength(long length)
    {
        if (length > 0 && length <= Array.MaxLength && _length == 0)
        {
            _buffer = GC.AllocateUninitializedArray<byte>((int)length);
        }
    }

    /// <summary>
    /// Empty when the buffer is full or no length was announced, which sends the transfer to
    /// ReceiveData.
    /// </summary>
    protected internal override Memory<byte> ReceiveSpace() => _buffer.AsMemory(_length);

    protected internal override void ReceivedInPlace(int count) => _length += count;

    protected internal override bool ReceiveData(ReadOnlySpan<byte> chunk)
    {
        long needed = (long)_length + chunk.Length;
        if (needed > Array.MaxLength)
        {
            return false;
        }

        if (needed > _buffer.Length)
        {
            // At least doubles, so many small chunks cause few copies: a full 100-byte buffer
            // receiving 10 bytes grows to 200.
            var larger = GC.AllocateUninitializedArray<byte>((int)Math.Min(Math.Max(needed, (long)_buffer.Length * 2), Array.MaxLength));
            _buffer.AsSpan(0, _length).CopyTo(larger);
            _buffer = larger;
        }

        chunk.CopyTo(_buffer.AsSpan(_length));
        _length = (int)needed;
        return true;
    }

    /// <summary>
    /// An exactly filled buffer is handed over uncopied; otherwise a copy drops the unfilled tail.
    /// </summary>
    protected internal override void CompleteContent() =>
        _data = _length == _buffer.Length ? _buffer : _buffer.AsSpan(0, _length).ToArray();
}
