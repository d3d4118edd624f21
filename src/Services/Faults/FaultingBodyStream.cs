/*
 * Wraps the real response body and applies one FaultRule to the bytes passing through. The write
 * overloads all lead to the memory-based WriteAsync, which tracks the offset in the body and picks
 * the behavior by rule kind. Because offsets count across calls, the result doesn't depend on how
 * the endpoint splits its writes. The stream belongs to a single response, and its state isn't
 * locked, so writes must not overlap.
 */
namespace Services.Faults;

/// <summary>A response body that cuts, corrupts or drops what the endpoint writes.</summary>
internal sealed class FaultingBodyStream(Stream inner, FaultRule rule, HttpContext context) : Stream
{
    /// <summary>
    /// Counts bytes the endpoint has offered, including those cut away, not bytes sent.
    /// </summary>
    private long _position;
    private bool _dropped;
    private System.Diagnostics.Stopwatch? _throttleStart;
    private long _throttleSent;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _position; set => throw new NotSupportedException(); }

    /// <summary>
    /// Blocks on the async path, so synchronous callers get the same fault and the inner stream
    /// sees no synchronous write.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) =>
        WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // After a drop, further writes are discarded quietly.
        if (_dropped)
            return;
        long start = _position;
        _position += buffer.Length;
        switch (rule.Kind)
        {
            case FaultKind.CutShort:
                // With a limit of 10 and writes of 8 bytes, the first passes whole, the second
                // sends 2, and later ones send nothing.
                if (start < rule.Bytes)
                    await inner.WriteAsync(buffer[..(int)Math.Min(buffer.Length, rule.Bytes - start)], cancellationToken);
                break;
            case FaultKind.Drop:
                if (start < rule.Bytes)
                {
                    await inner.WriteAsync(buffer[..(int)Math.Min(buffer.Length, rule.Bytes - start)], cancellationToken);
                    // Flushes before the abort below, which could otherwise discard bytes still
                    // buffered.
                    await inner.FlushAsync(cancellationToken);
                }
                // Reaching the limit exactly also drops the connection; a body shorter than the
                // limit completes normally.
                if (_position >= rule.Bytes)
                {
                    _dropped = true;
                    context.Abort();
                }
                break;
            case FaultKind.Corrupt:
                // True only for the write that contains the offset. For offset 10 and 8-byte
                // writes, the second covers 8 to 15 and index 2 is inverted.
                if (rule.Bytes >= start && rule.Bytes < _position)
                {
                    // Works on a copy because the buffer belongs to the caller and is read-only
                    // here.
                    byte[] copy = buffer.ToArray();
                    copy[rule.Bytes - start] ^= 0xFF;
                    await inner.WriteAsync(copy, cancellationToken);
                }
                else
                {
                    await inner.WriteAsync(buffer, cancellationToken);
                }
                break;
            case FaultKind.Throttle:
                await WriteThrottledAsync(buffer, cancellationToken);
                break;
            default:
                await inner.WriteAsync(buffer, cancellationToken);
                break;
        }
    }

    /// <summary>Slices of a tenth of a second's worth, each sent when the rate allows it.</summary>
    private async Task WriteThrottledAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken)
    {
        // The floor of 1 avoids dividing by zero when the rule gives no rate.
        long rate = Math.Max(1, rule.Bytes);
        // A rate of 1000 gives 100-byte slices. Below 10 the division yields 0, so the minimum of
        // 1 keeps the loop advancing; the upper bound caps a slice at 64 KiB.
        int slice = (int)Math.Clamp(rate / 10, 1, 64 * 1024);
        _throttleStart ??= System.Diagnostics.Stopwatch.StartNew();
        for (int offset = 0; offset < buffer.Length; offset += slice)
        {
            ReadOnlyMemory<byte> part = buffer.Slice(offset, Math.Min(slice, buffer.Length - offset));
            await inner.WriteAsync(part, cancellationToken);
            await inner.FlushAsync(cancellationToken);
            _throttleSent += part.Length;
            // Compares when the total sent so far is due with the time since the first write. At
            // 1000 bytes per second, 300 bytes are due at 0.3 s; if 0.25 s have passed, it waits
            // 0.05 s. Time spent sending is thus deducted, and the pace carries over between
            // writes.
            TimeSpan due = TimeSpan.FromSeconds((double)_throttleSent / rate) - _throttleStart.Elapsed;
            if (due > TimeSpan.Zero)
                await Task.Delay(due, cancellationToken);
        }
    }

    public override void Flush() { }

    /// <summary>
    /// Skips the inner stream after a drop, since its connection has been aborted.
    /// </summary>
    public override Task FlushAsync(CancellationToken cancellationToken) =>
        _dropped ? Task.CompletedTask : inner.FlushAsync(cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
