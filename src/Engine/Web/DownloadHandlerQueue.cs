namespace Engine;

/// <summary>
/// Keeps no body: the chunks the transfer receives wait in a queue until the main thread takes them with
/// <see cref="TakeReceived"/> (while the transfer runs and after it ended), so a large body can go to a file
/// piece by piece without being held in memory as a whole.
/// </summary>
public sealed class DownloadHandlerQueue : DownloadHandler
{
    private readonly Lock _gate = new();
    private readonly Queue<byte[]> _chunks = new();
    private long _queuedBytes;

    /// <summary>Bytes received and not yet taken.</summary>
    public long queuedBytes
    {
        get
        {
            lock (_gate)
            {
                return _queuedBytes;
            }
        }
    }

    /// <summary>Hands every chunk received so far, in order, to <paramref name="write"/>; returns the bytes handed over.</summary>
    public long TakeReceived(Action<ReadOnlyMemory<byte>> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        long taken = 0;
        while (true)
        {
            byte[] chunk;
            lock (_gate)
            {
                if (!_chunks.TryDequeue(out chunk!))
                {
                    return taken;
                }

                _queuedBytes -= chunk.Length;
            }

            write(chunk);
            taken += chunk.Length;
        }
    }

    protected internal override bool ReceiveData(ReadOnlySpan<byte> chunk)
    {
        var copy = chunk.ToArray();
        lock (_gate)
        {
            _chunks.Enqueue(copy);
            _queuedBytes += copy.Length;
        }

        return true;
    }
}
