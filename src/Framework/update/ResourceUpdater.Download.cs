using System.Collections;
using System.Security.Cryptography;
using Engine;

namespace FW;

public partial class ResourceUpdater
{
    /// <summary>Retry passes after the first; the check after the last of them reports the failure.</summary>
    public const int RetryPasses = 3;

    private readonly FixedStepOrDone _poll = new();
    private VersionFileEdits? _versionEdits;
    private long _bytesDownloaded;

    private VersionFileEdits VersionEdits => _versionEdits ??= new VersionFileEdits(LocalVersionPath);

    /// <summary>Downloads every entry to fetch, checks completion (with retries) and writes the remote version file.</summary>
    public IEnumerator StartUpdate()
    {
        _updateComplete = true;
        foreach (var file in _diffFiles)
        {
            yield return DoUpdate(_cdnUrl, file);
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
    /// counts at full size without a download. The bytes are written only when size, status and MD5 are right.
    /// </summary>
    public IEnumerator DoUpdate(string url, ResourceInfo file)
    {
        var target = SavedPath(file.FullName);
        var name = file.Name!;
        Log.Info("savePath :" + target);
        var current = HoldsHash(target, file.Hash);
        if (!current || !string.Equals(SavedPath(file.OldFile?.FullName ?? file.FullName), target, StringComparison.Ordinal))
        {
            // A non-pack file that already holds the new bytes is its own old file: keep it.
            DeleteOldFile(file);
        }

        var remote = url + file.FullName;
        Log.Info("[ResourceUpdater] cdnPath: " + remote);
        if (current)
        {
            UpdateProgress(name, file.Size);
            yield break;
        }

        // The body goes straight to the target's temporary file, its MD5 computed on the way; it is renamed into place
        // only when size, status and MD5 are right.
        var temporary = AtomicFileWriter.TemporaryPathOf(target);
        if (!TryCreateFolder(target))
        {
            UpdateProgress(name, 0);
            yield break;
        }

        using var request = new WebRequest(remote, WebRequest.kHttpVerbGET) { downloadHandler = new DownloadHandlerFile(temporary, HashAlgorithmName.MD5) };
        var operation = request.SendWebRequest();
        if (request.isDone && request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
        {
            OnError?.Invoke(request.error ?? string.Empty);
            request.Dispose();
            AtomicFileWriter.RemoveLeftover(target);
            yield break;
        }

        ulong reported = 0;
        while (!request.isDone)
        {
            var received = request.downloadedBytes;
            if (received != reported && request.responseCode == 200)
            {
                UpdateProgress(name, (int)Math.Min(received, int.MaxValue));
                reported = received;
            }

            yield return _poll.Wait(operation);
        }

        var stored = TryStore(request, file, target);
        request.Dispose();
        if (!stored)
        {
            // Nothing counts for a failed entry: the completion check finds its bytes missing.
            AtomicFileWriter.RemoveLeftover(target);
            UpdateProgress(name, 0);
            yield return null;
            yield break;
        }

        UpdateProgress(name, file.Size);

        // EditFile, on a worker thread: the next download does not wait for the rewrite.
        VersionEdits.Add(file);
        yield return null;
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

    /// <summary>MD5 of a file as 32 lower-case hexadecimal digits.</summary>
    public string GetMD5HashFromFile(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, FileOptions.SequentialScan);
            return Convert.ToHexStringLower(MD5.HashData(stream));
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

    /// <summary>True when the file exists and its MD5 is <paramref name="hash"/>; a file that cannot be read does not count.</summary>
    private bool HoldsHash(string path, string? hash)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            return string.Equals(GetMD5HashFromFile(path), hash, StringComparison.Ordinal);
        }
        catch (IOException e)
        {
            Log.Error("[ResourceUpdater] " + e.Message);
            return false;
        }
    }

    /// <summary>Renames the downloaded temporary file over the target when size, status and MD5 are right.</summary>
    private static bool TryStore(WebRequest request, ResourceInfo file, string target)
    {
        var handler = (DownloadHandlerFile)request.downloadHandler!;
        if (request.result != WebRequestResult.Success || request.responseCode != 200 || handler.writtenBytes != file.Size
            || handler.digest is not { } digest || !string.Equals(Convert.ToHexStringLower(digest), file.Hash, StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            handler.Dispose();
            File.Move(handler.path, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ResourceUpdater] " + file.FullName + " cannot be stored: " + e.Message);
            return false;
        }
    }

    private static bool TryCreateFolder(string target)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ResourceUpdater] the folder of " + target + " cannot be created: " + e.Message);
            return false;
        }
    }
}
