using System.Collections;
using Engine;

namespace FW;

/// <summary>
/// Copies the packaged resources into the writable data folder: all of them on the first start and after a newer
/// package is installed (<see cref="Extract"/>), only the missing ones otherwise (<see cref="CheckFileExist"/>).
/// Files are copied in batches of <see cref="BatchSize"/>, a new batch starting every frame; each file goes through a
/// temporary name, and the local version file and "isExtract" are written only once every entry is done.
/// </summary>
public class ResourceExtract : ResourceBase
{
    /// <summary>Entries one batch routine copies, one after another.</summary>
    public const int BatchSize = 20;

    /// <summary>Progress listener (files done, files to do); may be empty.</summary>
    public Action<int, int>? OnUpdateExtract;

    /// <summary>Files finished in the running extraction.</summary>
    public int curExtractCount;

    /// <summary>Files to extract in the running extraction.</summary>
    public int maxExtractCount;

    /// <summary>Reads both version lists.</summary>
    public IEnumerator Init()
    {
        yield return ReadVersionAssets();
    }

    /// <summary>True when "isExtract" is not 1, there is no local version list, or the package's version is newer.</summary>
    public bool IsNeedExtract()
    {
        if (StoredSettings.GetInt(ResourceManager.ExtractSettingKey) != 1 || _saveVersionAssets is not { Length: > 0 })
        {
            return true;
        }

        if (_appVersionAssets is not { Length: > 0 })
        {
            return false;
        }

        try
        {
            return new ResourceVersionInfo(_appVersionAssets[0]).IsNewVersion(new ResourceVersionInfo(_saveVersionAssets[0]));
        }
        catch (FormatException e)
        {
            // A local version that cannot be read is replaced by extracting again.
            Log.Warning("[ResourceExtract] IsNeedExtract: " + e.Message);
            return true;
        }
    }

    /// <summary>The full extraction: every packaged entry that is new, changed or missing, then the version file.</summary>
    public IEnumerator Extract()
    {
        Log.Info("DO EXTRACT");
        yield return Init();
        if (!IsNeedExtract())
        {
            yield break;
        }

        if (_appVersionAssets is null)
        {
            Log.Error("[ResourceExtract] Extract: there is no packaged version file to extract");
            yield break;
        }

        ResourceInfo[] diff;
        try
        {
            diff = GetDiffFileList(_appVersionAssets, _saveVersionAssets);
        }
        catch (FormatException e)
        {
            Log.Error("[ResourceExtract] Extract: " + e.Message);
            yield break;
        }

        curExtractCount = 0;
        maxExtractCount = diff.Length;
        for (var start = 0; start < diff.Length; start += BatchSize)
        {
            StartRoutine(DoExtract(start, Math.Min(BatchSize, diff.Length - start), diff));
            yield return EndOfFrame.Instance;
        }

        while (curExtractCount < maxExtractCount)
        {
            yield return EndOfFrame.Instance;
        }

        // The version file and the settings store are flushed to the disk: on a worker thread, so the frame goes on.
        var lines = _appVersionAssets;
        var finish = Task.Run(() =>
        {
            SaveVersion(LocalVersionPath, lines);
            StoredSettings.SetInt(ResourceManager.ExtractSettingKey, 1);
            StoredSettings.Save();
        });
        yield return finish;
        if (finish.Exception is { } failure)
        {
            Log.Error("[ResourceExtract] Extract: the local version file cannot be written: " + failure.GetBaseException().Message);
            yield break;
        }

        _saveVersionAssets = lines;
    }

    /// <summary>
    /// Copies <paramref name="count"/> entries of <paramref name="files"/> from <paramref name="startIdx"/> on, one after
    /// another. On the desktop a worker thread does the batch's file work (old file, folder, copy through a temporary
    /// name) while the routine counts the entries it finished, once per frame, so batches side by side copy in parallel
    /// and frames stay short. Where the package is read through requests, one request per entry.
    /// </summary>
    public IEnumerator DoExtract(int startIdx, int count, ResourceInfo[] files)
    {
        if (ReadsPackageThroughRequests)
        {
            for (var i = startIdx; i < startIdx + count; i++)
            {
                if (PrepareEntry(files[i], out var target) is { } failure)
                {
                    Log.Error(failure);
                }
                else if (!File.Exists(target))
                {
                    yield return CopyThroughRequest(files[i].FullName, target);
                }

                CountDone();
            }

            yield break;
        }

        var batch = new BatchWork(files, startIdx, count);
        batch.Start();
        var counted = 0;
        while (true)
        {
            var finished = batch.Finished;
            while (batch.Failures.TryDequeue(out var failure))
            {
                Log.Error(failure);
            }

            for (; counted < finished; counted++)
            {
                CountDone();
            }

            if (counted == count)
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The quick check of an extracted installation: copies back the listed files that have gone missing.</summary>
    public IEnumerator CheckFileExist()
    {
        Log.Info("[ResourceExtract] CheckFileExist ");
        var missing = new Dictionary<string, ResourceInfo>(StringComparer.Ordinal);
        if (_saveVersionAssets is { Length: > 1 })
        {
            try
            {
                for (var i = 1; i < _saveVersionAssets.Length; i++)
                {
                    if (VersionFile.IsBlankLine(_saveVersionAssets[i]))
                    {
                        continue;
                    }

                    var entry = new ResourceInfo(_saveVersionAssets[i]);
                    if (!File.Exists(SavedPath(entry.FullName)))
                    {
                        missing.Add(entry.Name ?? throw new VersionFileFormatException("The pack \"" + entry.FullName + "\" carries no hash in its name."), entry);
                    }
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                Log.Warning("saveFiles error :, " + e.Message);
                RepairLocalVersion();
            }
        }

        if (missing.Count > 0)
        {
            yield return MoveFile(missing);
        }
    }

    /// <summary>Copies the packaged files whose <see cref="ResourceInfo.Name"/> is a key of <paramref name="info"/>; no progress.</summary>
    public IEnumerator MoveFile(Dictionary<string, ResourceInfo> info)
    {
        Log.Info("[ResourceExtract] MoveFile ");
        if (_appVersionAssets is null)
        {
            yield break;
        }

        for (var i = 1; i < _appVersionAssets.Length; i++)
        {
            if (VersionFile.IsBlankLine(_appVersionAssets[i]))
            {
                continue;
            }

            ResourceInfo entry;
            try
            {
                entry = new ResourceInfo(_appVersionAssets[i]);
            }
            catch (FormatException e)
            {
                Log.Error("[ResourceExtract] MoveFile: " + e.Message);
                continue;
            }

            if (entry.Name is null || !info.ContainsKey(entry.Name))
            {
                continue;
            }

            if (ReadsPackageThroughRequests)
            {
                if (PrepareTarget(entry, out var target) is { } failure)
                {
                    Log.Error(failure);
                    continue;
                }

                yield return CopyThroughRequest(entry.FullName, target);
            }
            else
            {
                var work = Task.Run(() => PrepareTarget(entry, out var target) ?? CopyFile(entry.FullName, target));
                yield return work;
                if (work.Result is { } failure)
                {
                    Log.Error(failure);
                }
            }
        }
    }

    /// <summary>Calls <see cref="OnUpdateExtract"/> when it is set.</summary>
    public void UpdateProgress(int current, int total) => OnUpdateExtract?.Invoke(current, total);

    private void CountDone()
    {
        curExtractCount += 1;
        UpdateProgress(curExtractCount, maxExtractCount);
    }

    /// <summary>One batch's entries extracted one after another on a worker thread.</summary>
    private sealed class BatchWork(ResourceInfo[] files, int start, int count)
    {
        private int _finished;

        /// <summary>Entries done so far (copied, present already, or failed).</summary>
        public int Finished => Volatile.Read(ref _finished);

        public System.Collections.Concurrent.ConcurrentQueue<string> Failures { get; } = new();

        public void Start() => Task.Run(Run);

        private void Run()
        {
            for (var i = start; i < start + count; i++)
            {
                try
                {
                    if (ExtractEntry(files[i]) is { } failure)
                    {
                        Failures.Enqueue(failure);
                    }
                }
                catch (Exception e)
                {
                    // Every entry must end as done, or the extraction would wait for ever.
                    Failures.Enqueue("[ResourceExtract] " + files[i].FullName + ": " + e.Message);
                }

                Interlocked.Increment(ref _finished);
            }
        }
    }

    /// <summary>Steps 2 to 5 of one entry on a worker thread: null when done, else what failed.</summary>
    private static string? ExtractEntry(ResourceInfo entry)
    {
        if (PrepareEntry(entry, out var target) is { } failure)
        {
            return failure;
        }

        return File.Exists(target) ? null : CopyFile(entry.FullName, target);
    }

    /// <summary>Deletes the entry's old file when its hash changed and creates the target's folder; null when both worked.</summary>
    private static string? PrepareEntry(ResourceInfo entry, out string target)
    {
        if (!DeleteOldFile(entry, out var failure))
        {
            target = string.Empty;
            return failure;
        }

        return PrepareTarget(entry, out target);
    }

    /// <summary>The target of the entry, with its folder created; null when that worked, else what failed.</summary>
    private static string? PrepareTarget(ResourceInfo entry, out string target)
    {
        try
        {
            target = SavedPath(entry.FullName);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            target = string.Empty;
            return "[ResourceExtract] " + entry.FullName + " cannot be extracted: " + e.Message;
        }
    }

    /// <summary>Copies one packaged file through a temporary name; null when done, else what failed (no target is left).</summary>
    private static string? CopyFile(string fullName, string target)
    {
        try
        {
            AtomicFileWriter.Copy(PackagedPath(fullName), target);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "[ResourceExtract] " + fullName + " cannot be copied: " + e.Message;
        }
    }

    /// <summary>Reads one packaged file through a web request and writes it through a temporary name.</summary>
    private static IEnumerator CopyThroughRequest(string fullName, string target)
    {
        using var request = WebRequest.Get(PackagedPath(fullName));
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success || request.downloadHandler?.data is not { } bytes)
        {
            Log.Error("[ResourceExtract] " + fullName + " cannot be read: " + request.error);
            yield break;
        }

        try
        {
            AtomicFileWriter.WriteAllBytes(target, bytes, flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ResourceExtract] " + fullName + " cannot be written: " + e.Message);
        }
    }

    private void RepairLocalVersion()
    {
        if (_appVersionAssets is null)
        {
            return;
        }

        try
        {
            SaveVersion(LocalVersionPath, _appVersionAssets);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ResourceExtract] the local version file cannot be replaced: " + e.Message);
        }
    }
}
