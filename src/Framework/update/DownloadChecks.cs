using System.Collections.Concurrent;
using Engine;

namespace FW;

/// <summary>
/// The MD5 checks of a chain's downloaded files, on pool threads beside the downloads: a file whose MD5 is the listed one
/// is renamed over its target, any other is removed. One check runs at a time, a second one while checks queue up (MD5
/// runs at about the speed of a fast local store).
/// </summary>
internal sealed class DownloadChecks(Func<string, string> md5OfFile)
{
    private const int MostAtOnce = 2;

    private readonly ConcurrentQueue<DownloadEntry> _queue = new();
    private int _running;

    /// <summary>Hands the entry to a running check, or starts one (a second only while entries wait).</summary>
    public void Add(DownloadEntry entry)
    {
        _queue.Enqueue(entry);
        var running = Volatile.Read(ref _running);
        if ((running == 0 || _queue.Count > 1) && TryAddRunner())
        {
            ThreadPool.UnsafeQueueUserWorkItem(static checks => checks.Run(), this, preferLocal: false);
        }
    }

    private void Run()
    {
        do
        {
            while (_queue.TryDequeue(out var entry))
            {
                CheckAndStore(entry);
            }

            Interlocked.Decrement(ref _running);

            // An entry added between the last look and the decrement found this check still running: take it.
        }
        while (!_queue.IsEmpty && TryAddRunner());
    }

    private bool TryAddRunner()
    {
        var running = Volatile.Read(ref _running);
        while (running < MostAtOnce)
        {
            var seen = Interlocked.CompareExchange(ref _running, running + 1, running);
            if (seen == running)
            {
                return true;
            }

            running = seen;
        }

        return false;
    }

    /// <summary>Renames the temporary file over the target when its MD5 is the listed one; removes it otherwise.</summary>
    private void CheckAndStore(DownloadEntry entry)
    {
        var file = entry.File;
        var temporary = entry.Temporary!;
        try
        {
            if (string.Equals(md5OfFile(temporary), file.Hash, StringComparison.Ordinal))
            {
                File.Move(temporary, entry.Target, overwrite: true);
                entry.End(DownloadOutcome.Stored);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Error("[ResourceUpdater] " + file.FullName + " cannot be stored: " + e.Message);
        }

        AtomicFileWriter.RemoveLeftover(entry.Target);
        entry.End(DownloadOutcome.Failed);
    }
}
