using Engine;

namespace FW;

/// <summary>
/// One entry of a <see cref="DownloadChain"/>: what to fetch and where to, the request while its body arrives (for the
/// progress the main thread reads) and, once <see cref="Finished"/> has completed, how it ended.
/// </summary>
internal sealed class DownloadEntry
{
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private WebRequest? _request;
    private volatile DownloadOutcome _outcome;
    private int _ended;

    public DownloadEntry(ResourceInfo file, string remote)
    {
        File = file;
        Remote = remote;
        Target = ResourceBase.SavedPath(file.FullName);
    }

    public ResourceInfo File { get; }

    /// <summary>The address the entry is fetched from.</summary>
    public string Remote { get; }

    /// <summary>The file in the writable data folder.</summary>
    public string Target { get; }

    /// <summary>Completes once the entry has ended (from a worker thread).</summary>
    public Task Finished => _finished.Task;

    /// <summary>How the entry ended; <see cref="DownloadOutcome.Pending"/> before.</summary>
    public DownloadOutcome Outcome => _outcome;

    /// <summary>The temporary file the body went to, once it arrived whole.</summary>
    public string? Temporary { get; set; }

    /// <summary>The request's error text when it could not be sent.</summary>
    public string? Error { get; private set; }

    /// <summary>The request while it runs (the received byte count and status are readable from any thread).</summary>
    public WebRequest? Request
    {
        get => Volatile.Read(ref _request);
        set => Volatile.Write(ref _request, value);
    }

    /// <summary>Ends the entry; only the first call counts.</summary>
    public void End(DownloadOutcome outcome, string? error = null)
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0)
        {
            return;
        }

        Error = error;
        _outcome = outcome;
        _finished.TrySetResult();
    }
}
