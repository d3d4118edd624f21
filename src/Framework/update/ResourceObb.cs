using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;

namespace FW;

/// <summary>
/// The expansion file of large Android builds: finds out whether the package's expansion folder exists and, when it
/// does not, fetches the login info, downloads "main.1.&lt;package&gt;.obb" from the resource store with a resumable
/// ranged download and restarts the app once it is complete. The partial file on disk is the resume state.
/// </summary>
public class ResourceObb : ResourceBase
{
    /// <summary>The expansion file's path below the resource folder of the store.</summary>
    public const string RemoteFileName = "obb/main.1.com.qopa.zu.obb";

    private const int WriteBufferSize = 256 * 1024;

    /// <summary>Bytes on disk and bytes expected.</summary>
    public Action<int, int>? OnUpdateProgress;

    /// <summary>The login request failed.</summary>
    public Action<string>? OnError;

    /// <summary>The package's expansion folder.</summary>
    public string SavePath = string.Empty;

    /// <summary>"main.1." + package name + ".obb".</summary>
    public string fileName = string.Empty;

    protected internal string _cdnUrl = string.Empty;
    protected internal string? _loginList;
    protected internal bool _isObbUpdate;

    public bool IsObbUpdate => _isObbUpdate;

    /// <summary>
    /// The expansion folder of a writable data folder: every "data" replaced by "obb", then the last six characters
    /// (the trailing "/files") dropped.
    /// </summary>
    public static string ExpansionFolderOf(string writableFolder)
    {
        ArgumentNullException.ThrowIfNull(writableFolder);
        var replaced = writableFolder.Replace("data", "obb", StringComparison.Ordinal);
        return replaced.Length >= 6 ? replaced[..^6] : string.Empty;
    }

    /// <summary>Works out the expansion folder; the expansion file must be fetched when that folder does not exist.</summary>
    public IEnumerator CheckObb()
    {
        Log.Error("-----CheckObb-----");
        var writable = SaveDataPath;
        Log.Info("SaveDataPath ：" + writable);
        var replaced = writable.Replace("data", "obb", StringComparison.Ordinal);
        Log.Info("path1 ：" + replaced);
        SavePath = ExpansionFolderOf(writable);
        Log.Info("str1 ：" + SavePath);
        var parts = SavePath.Split('/');
        for (var i = 0; i < parts.Length; i++)
        {
            Log.Error(i.ToString(CultureInfo.InvariantCulture) + "  i :" + parts[i]);
        }

        var packageName = Utilities.GetPackageName();
        fileName = "main.1." + packageName + ".obb";
        Log.Info("packName :" + packageName);
        Log.Info("fileName :" + fileName);

        var parent = Path.GetDirectoryName(SavePath);
        if (!string.IsNullOrEmpty(parent) && Directory.Exists(parent))
        {
            Log.Info("file :" + SavePath);
            Log.Info("obb :" + LocalFile);
            if (Directory.Exists(SavePath))
            {
                _isObbUpdate = false;
                yield break;
            }
        }
        else if (!string.IsNullOrEmpty(parent))
        {
            Directory.CreateDirectory(parent);
        }

        _isObbUpdate = true;
    }

    /// <summary>The login-info request of the expansion file, unless the configuration manager already holds a record.</summary>
    public IEnumerator FetchLoginInfo()
    {
        if (ConfigManager.Instance.ServerBaseInfo is not null)
        {
            yield break;
        }

        var beta = FWConfigInfo.GetValue("Build") == "beta";
        _loginList = FWConfigInfo.GetValue(beta ? "BetatUrl" : "RootUrl");
        var address = _loginList + (beta ? "center/loginUrl?pf=larchvey&gv=release" : "center/loginUrl?pf=vantaMoor&gv=release")
            + (HasAdvanceFolder ? "&advance=true" : string.Empty) + "&platform=" + ResourceConfig.TargetName;
        Log.Info("[ResourceObb] FetchLoginInfo URL:" + address);

        using var request = WebRequest.Get(address);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            OnError?.Invoke(request.error ?? string.Empty);
            yield break;
        }

        var text = request.downloadHandler?.text ?? string.Empty;
        try
        {
            var info = ServerBaseInfo.FromJson(text);
            Log.Info("info :" + text);
            ConfigManager.Instance.ServerBaseInfo = info;
        }
        catch (JsonException e)
        {
            Log.Error("[ResourceObb] FetchLoginInfo: the login info is not JSON: " + e.Message);
            OnError?.Invoke(e.Message);
        }
    }

    /// <summary>Fetches the login info, then downloads the expansion file; a completed download restarts the app.</summary>
    public IEnumerator StartUpdate()
    {
        Log.Error("StartUpdate");
        yield return FetchLoginInfo();
        var info = ConfigManager.Instance.ServerBaseInfo;
        if (info is null)
        {
            yield break;
        }

        _cdnUrl = info.ResCdnUrl + RemoteFileName;
        Log.Error("[ResourceObb] _cdnUrl :" + _cdnUrl);
        var local = LocalFile;
        Log.Info("pa :" + local);
        yield return DownloadFile(_cdnUrl, local, CallBack);
    }

    /// <summary>
    /// Resumable download: HEAD for the length, then a GET of the bytes not yet on disk ("Range" from the file's length).
    /// The file is closed on every way out; a transfer that ends early leaves the bytes so far for the next start.
    /// </summary>
    public IEnumerator DownloadFile(string url, string filePath, Action? callBack)
    {
        long total;
        using (var head = WebRequest.Head(url))
        {
            yield return head.SendWebRequest();
            if (head.result != WebRequestResult.Success)
            {
                Log.Error("[ResourceObb] " + head.error);
                yield break;
            }

            if (!long.TryParse(head.GetResponseHeader("Content-Length"), NumberStyles.None, CultureInfo.InvariantCulture, out total))
            {
                Log.Error("[ResourceObb] the expansion file's length is unknown: " + url);
                yield break;
            }
        }

        var folder = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var file = new FileStream(filePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, WriteBufferSize);
        try
        {
            var have = file.Length;
            Log.Info(have.ToString(CultureInfo.InvariantCulture));
            if (have >= total)
            {
                yield break;
            }

            Log.Info("还没下载完成");
            file.Seek(have, SeekOrigin.Begin);
            using var request = new WebRequest(url, WebRequest.kHttpVerbGET) { downloadHandler = new DownloadHandlerQueue() };
            request.SetRequestHeader("Range", "bytes=" + have.ToString(CultureInfo.InvariantCulture) + "-" + total.ToString(CultureInfo.InvariantCulture));
            request.SendWebRequest();
            if (request.isDone && request.result != WebRequestResult.Success)
            {
                Log.Error("[ResourceObb] " + request.error);
                yield break;
            }

            var received = (DownloadHandlerQueue)request.downloadHandler;
            Action<ReadOnlyMemory<byte>> writeChunk = chunk => file.Write(chunk.Span);
            var statusSeen = false;
            var keepBody = false;
            while (true)
            {
                if (!statusSeen && request.responseCode != 0)
                {
                    statusSeen = true;
                    keepBody = request.responseCode is 200 or 206;
                    if (request.responseCode == 200 && have > 0)
                    {
                        // The store ignored the range and sends the whole file: take it from the first byte.
                        file.SetLength(0);
                        have = 0;
                    }
                }

                long written = 0;
                if (keepBody)
                {
                    written = received.TakeReceived(writeChunk);
                    have += written;
                }

                if (written > 0)
                {
                    UpdateProgress((int)have, (int)total);
                }

                if (have >= total)
                {
                    UpdateProgress((int)have, (int)have);
                    file.Flush(flushToDisk: true);
                    callBack?.Invoke();
                    yield break;
                }

                if (request.isDone && (!keepBody || received.queuedBytes == 0))
                {
                    Log.Error("[ResourceObb] the download ended at " + have.ToString(CultureInfo.InvariantCulture) + " of "
                        + total.ToString(CultureInfo.InvariantCulture) + " bytes: " + (request.error ?? "the connection closed"));
                    yield break;
                }

                yield return null;
            }
        }
        finally
        {
            file.Dispose();
        }
    }

    /// <summary>Logs the pair and passes it on.</summary>
    public void UpdateProgress(int value, int value2)
    {
        Log.Error(value.ToString(CultureInfo.InvariantCulture) + "/" + value2.ToString(CultureInfo.InvariantCulture));
        OnUpdateProgress?.Invoke(value, value2);
    }

    /// <summary>The expansion file is complete: restart into the first scene.</summary>
    public void CallBack()
    {
        Log.Info("下载完成");
        App.Restart(true);
    }

    private string LocalFile => SavePath + "/" + fileName;
}
