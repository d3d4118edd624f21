using Engine;

namespace FW;

/// <summary>
/// The downloads of one update pass, one after another in list order on a worker thread of their own, so each request
/// goes out as soon as the previous body has arrived instead of waiting for a frame. Per entry: the file it replaces
/// is deleted, a target that already holds the listed hash is kept, otherwise the body is streamed to the target's
/// temporary file. That file's MD5 is then checked beside the next download, and only a whole file with the listed
/// size and MD5 is renamed into place, so the target is always absent, old or complete. The main thread follows the
/// entries in order through <see cref="this[int]"/>; disposing the chain stops it.
/// </summary>
internal sealed class DownloadChain : IDisposable
{
    // The chain started last. Passes never overlap; one left running by a routine that was dropped without being stopped
    // is stopped by the next, whose downloads wait for it, so two chains never write the same temporary file.
    private static DownloadChain? _latest;

    // A fresh world drops the routines without stopping them: their chain stops, and clears the slot as it ends.
    static DownloadChain() => ProcessState.Register(nameof(DownloadChain), () => Volatile.Read(ref _latest)?.Dispose());

    private readonly DownloadEntry[] _entries;
    private readonly Func<string, string> _md5OfFile;
    private readonly Lock _gate = new();
    private readonly Task _worker;
    private readonly DownloadChecks _checks;
    private WebRequest? _running;
    private bool _stopped;

    // The folders this chain has made sure of (a pass writes many files into few folders).
    private readonly HashSet<string> _folders = new(StringComparer.Ordinal);

    /// <param name="url">The resource folder's address, ending in "/".</param>
    /// <param name="files">The entries, in the order they are fetched.</param>
    /// <param name="md5OfFile">The MD5 of a file as 32 lower-case hexadecimal digits; throws <see cref="IOException"/>
    /// when the file cannot be read.</param>
    public DownloadChain(string url, IReadOnlyList<ResourceInfo> files, Func<string, string> md5OfFile)
    {
        _md5OfFile = md5OfFile;
        _checks = new DownloadChecks(md5OfFile);
        _entries = new DownloadEntry[files.Count];
        for (var i = 0; i < _entries.Length; i++)
        {
            _entries[i] = new DownloadEntry(files[i], url + files[i].FullName);
        }

        _worker = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public int Count => _entries.Length;

    public DownloadEntry this[int index] => _entries[index];

    /// <summary>True when the entry after <paramref name="index"/> has ended too.</summary>
    public bool HasEndedAfter(int index) => index + 1 < _entries.Length && _entries[index + 1].Finished.IsCompleted;

    /// <summary>Stops the chain: the running transfer is aborted, entries not begun end as failed. Does not wait.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            _running?.Abort();
        }
    }

    private void Run()
    {
        try
        {
            StopPrevious();
            foreach (var entry in _entries)
            {
                Fetch(entry);
            }

            // Checks still running belong to this chain until they end.
            foreach (var entry in _entries)
            {
                entry.Finished.Wait();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "[ResourceUpdater] ");
        }
        finally
        {
            // Whatever happened, no entry is left pending: the routine that follows them must end.
            foreach (var entry in _entries)
            {
                entry.End(DownloadOutcome.Failed);
            }

            Interlocked.CompareExchange(ref _latest, null, this);
        }
    }

    private void StopPrevious()
    {
        var previous = Interlocked.Exchange(ref _latest, this);
        if (previous is not null)
        {
            previous.Dispose();
            previous._worker.Wait();
        }
    }

    private void Fetch(DownloadEntry entry)
    {
        try
        {
            if (IsStopped)
            {
                entry.End(DownloadOutcome.Failed);
                return;
            }

            FetchOrKeep(entry);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[ResourceUpdater] " + entry.File.FullName + ": ");
            AtomicFileWriter.RemoveLeftover(entry.Target);
            entry.End(DownloadOutcome.Failed);
        }
    }

    private bool IsStopped
    {
        get
        {
            lock (_gate)
            {
                return _stopped;
            }
        }
    }

    private void FetchOrKeep(DownloadEntry entry)
    {
        var file = entry.File;
        var target = entry.Target;
        var present = HoldsHash(target, file.Hash);
        if (!present || !string.Equals(ResourceBase.SavedPath(file.OldFile?.FullName ?? file.FullName), target, StringComparison.Ordinal))
        {
            // A non-pack file that already holds the new bytes is its own old file: keep it.
            if (!ResourceBase.DeleteOldFile(file, out var failure))
            {
                Log.Error(failure);
            }
        }

        if (present)
        {
            entry.End(DownloadOutcome.Present);
            return;
        }

        if (!WebRequest.IsSupportedAddress(entry.Remote))
        {
            // Fails at once, with the request's own error text.
            using var unsendable = new WebRequest(entry.Remote, WebRequest.kHttpVerbGET);
            unsendable.SendBlocking();
            entry.End(DownloadOutcome.NotSent, unsendable.error ?? string.Empty);
            return;
        }

        if (!TryCreateFolder(target))
        {
            entry.End(DownloadOutcome.Failed);
            return;
        }

        var temporary = AtomicFileWriter.TemporaryPathOf(target);
        var handler = new DownloadHandlerFile(temporary);
        var request = new WebRequest(entry.Remote, WebRequest.kHttpVerbGET) { downloadHandler = handler };
        using (request)
        {
            lock (_gate)
            {
                if (_stopped)
                {
                    entry.End(DownloadOutcome.Failed);
                    return;
                }

                _running = request;
            }

            entry.Request = request;
            request.SendBlocking();
            lock (_gate)
            {
                _running = null;
            }
        }

        if (request.result != WebRequestResult.Success || request.responseCode != 200 || handler.writtenBytes != file.Size)
        {
            AtomicFileWriter.RemoveLeftover(target);
            entry.End(DownloadOutcome.Failed);
            return;
        }

        // The MD5 is read back from the file while the next download runs.
        entry.Temporary = temporary;
        _checks.Add(entry);
    }

    /// <summary>True when the file exists and its MD5 is <paramref name="hash"/>; a file that cannot be read does not count.</summary>
    private bool HoldsHash(string path, string? hash)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            return string.Equals(_md5OfFile(path), hash, StringComparison.Ordinal);
        }
        catch (IOException e)
        {
            Log.Error("[ResourceUpdater] " + e.Message);
            return false;
        }
    }

    private bool TryCreateFolder(string target)
    {
        var folder = Path.GetDirectoryName(target.AsSpan());
        if (_folders.GetAlternateLookup<ReadOnlySpan<char>>().Contains(folder))
        {
            return true;
        }

        try
        {
            var path = folder.ToString();
            Directory.CreateDirectory(path);
            _folders.Add(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ResourceUpdater] the folder of " + target + " cannot be created: " + e.Message);
            return false;
        }
    }
}
