using System.Collections;
using System.Security.Cryptography;
using Engine;

namespace FW;

public partial class ResourceUpdater
{
    /// <summary>Retry passes after the first; the check after the last of them reports the failure.</summary>
    public const int RetryPasses = 3;

    /// <summary>Main-thread time a frame may spend on entries whose downloads have already ended before the routine
    /// waits for the next frame (a fast store finishes many entries per frame).</summary>
    private const double EndedEntriesSecondsPerFrame = 0.004;

    private readonly FixedStepOrDone _poll = new();
    private readonly FrameBudget _frameBudget = new(EndedEntriesSecondsPerFrame);
    private VersionFileEdits? _versionEdits;
    private long _bytesDownloaded;

    private VersionFileEdits VersionEdits => _versionEdits ??= new VersionFileEdits(LocalVersionPath);

    /// <summary>Downloads every entry to fetch, checks completion (with retries) and writes the remote version file.</summary>
    public IEnumerator StartUpdate()
    {
        _updateComplete = true;

        // The transfers run back to back on a worker; the routine follows them in order, reporting as they go.
        var chain = new DownloadChain(_cdnUrl, _diffFiles, GetMD5HashFromFile);
        try
        {
            for (var index = 0; index < chain.Count; index++)
            {
                yield return FollowDownload(chain, index);
            }
        }
        finally
        {
            chain.Dispose();
        }

        yield return CheckUpdateFinish();
        yield return VersionEdits.Idle;
        VersionEdits.Forget();

        // Flushed to the disk on a worker thread, so the frame goes on.
        var text = _updateVersion ?? string.Empty;
        var save = Task.Run(() => SaveVersion(LocalVersionPath, text));
        yield return save;
        if (save.Exception is { } failure)
        {
            Log.Error("[ResourceUpdater] the local version file cannot be written: " + failure.GetBaseException().Message);
        }
    }

    /// <summary>
    /// Downloads one entry from <paramref name="url"/> + its full name; a file already present with the listed hash
    /// counts at full size without a download. The file is stored only when size, status and MD5 are right.
    /// </summary>
    public IEnumerator DoUpdate(string url, ResourceInfo file)
    {
        var chain = new DownloadChain(url, [file], GetMD5HashFromFile);
        try
        {
            yield return FollowDownload(chain, 0);
        }
        finally
        {
            chain.Dispose();
        }
    }

    /// <summary>
    /// Follows one entry of a chain from the main thread: its byte count at every fixed step while it runs, then its
    /// full size (a stored or present file) or 0 (a failed one). After a stored or failed entry the routine waits for
    /// the next frame, unless the next entry has ended too and this frame has time left for it.
    /// </summary>
    private IEnumerator FollowDownload(DownloadChain chain, int index)
    {
        var entry = chain[index];
        var file = entry.File;
        var name = file.Name!;
        Log.Info("savePath :" + entry.Target);
        Log.Info("[ResourceUpdater] cdnPath: " + entry.Remote);
        ulong reported = 0;
        while (!entry.Finished.IsCompleted)
        {
            if (entry.Request is { } request)
            {
                var received = request.downloadedBytes;
                if (received != reported && request.responseCode == 200)
                {
                    UpdateProgress(name, (int)Math.Min(received, int.MaxValue));
                    reported = received;
                }
            }

            yield return _poll.Wait(entry.Finished);
        }

        switch (entry.Outcome)
        {
            case DownloadOutcome.Present:
                UpdateProgress(name, file.Size);
                yield break;
            case DownloadOutcome.NotSent:
                OnError?.Invoke(entry.Error ?? string.Empty);
                yield break;
            case DownloadOutcome.Stored:
                UpdateProgress(name, file.Size);

                // EditFile, on a worker thread: the next entry does not wait for the rewrite.
                VersionEdits.Add(file);
                break;
            default:
                // Nothing counts for a failed entry: the completion check finds its bytes missing.
                UpdateProgress(name, 0);
                break;
        }

        if (!chain.HasEndedAfter(index) || !_frameBudget.HasTimeLeft())
        {
            yield return null;
        }
    }

    /// <summary>Ends when every byte arrived; otherwise starts a retry pass, or after the last one reports the failure.</summary>
    public IEnumerator CheckUpdateFinish()
    {
        if (getBytesDownloaded() == _totalSize)
        {
            checkCount = 0;
            yield break;
        }

        _updateComplete = false;
        Log.Info("[ResourceUpdater] CheckUpdateFinish == >checkCount : " + checkCount);
        if (checkCount >= RetryPasses)
        {
            OnUpdateFail?.Invoke();
            yield break;
        }

        checkCount += 1;
        ComputeDiff();
        yield return StartUpdate();
        checkCount = 0;
    }

    /// <summary>Sets the entry's byte count and reports the running sum against the total.</summary>
    public void UpdateProgress(string name, int bytesDownloaded)
    {
        _downloadSizeDict.TryGetValue(name, out var previous);
        _downloadSizeDict[name] = bytesDownloaded;
        _bytesDownloaded += bytesDownloaded - (long)previous;
        OnUpdateProgress?.Invoke(getBytesDownloaded(), _totalSize);
    }

    /// <summary>The sum of the latest byte counts of all entries.</summary>
    public int getBytesDownloaded() => (int)Math.Clamp(_bytesDownloaded, int.MinValue, int.MaxValue);

    /// <summary>MD5 of a file as 32 lower-case hexadecimal digits (callable from any thread).</summary>
    public string GetMD5HashFromFile(string path)
    {
        try
        {
            return Convert.ToHexStringLower(FileDigest.Md5(path));
        }
        catch (Exception e)
        {
            throw new IOException("GetMD5HashFromFile() fail,error:" + e.Message, e);
        }
    }

    /// <summary>MD5 of the bytes as 32 lower-case hexadecimal digits.</summary>
    public string GetMD5Hash(byte[] bytes)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(bytes));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("GetMD5Hash() fail,error:" + e.Message, e);
        }
    }
}
