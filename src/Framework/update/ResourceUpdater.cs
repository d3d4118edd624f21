using System.Collections;
using System.Text.Json;
using Engine;

namespace FW;

/// <summary>
/// Brings the writable data folder up to the resource version the central server names: fetches the login info,
/// decides between nothing to do, a forced app update and a resource update of <see cref="TotalSize"/> bytes, downloads
/// the changed files one after another with byte progress, checks completion with up to three retry passes and writes
/// the remote version file last. Also refreshes the configuration scripts.
/// </summary>
public partial class ResourceUpdater : ResourceBase
{
    /// <summary>Seconds the login request may take.</summary>
    public const int LoginTimeoutSeconds = 3;

    /// <summary>The channel every build but "release" asks for.</summary>
    public const string DevelopmentChannel = "larchvey";

    /// <summary>Reported when the login info carries no game-server address.</summary>
    public const string ConnectionFailedText = "网络异常，连接服务器失败";

    /// <summary>Bytes done so far and bytes to fetch.</summary>
    public Action<int, int>? OnUpdateProgress;

    /// <summary>A request failed: its error text or a fixed message.</summary>
    public Action<string>? OnError;

    /// <summary>The download passes ended without all bytes.</summary>
    public Action? OnUpdateFail;

    /// <summary>Retry passes used so far.</summary>
    public int checkCount;

    protected internal ResourceInfo[] _diffFiles = [];
    protected internal string[]? _updateVersionAssets;
    protected internal string? _updateVersion;
    protected internal string _cdnUrl = string.Empty;
    protected internal int _totalSize;
    protected internal bool _isForceUpdate;
    protected internal bool _updateComplete;
    protected internal readonly Dictionary<string, int> _downloadSizeDict = new(StringComparer.Ordinal);
    protected internal string? _loginList;

    public int TotalSize => _totalSize;

    public bool IsForceUpdate => _isForceUpdate;

    public bool IsUpdateComplete => _updateComplete;

    private static ServerBaseInfo? StoredServerInfo
    {
        get => ConfigManager.Instance.ServerBaseInfo;
        set => ConfigManager.Instance.ServerBaseInfo = value;
    }

    /// <summary>Fetches the login info from the central server unless the configuration manager already holds one.</summary>
    public IEnumerator FetchLoginInfo()
    {
        if (StoredServerInfo is not null)
        {
            yield break;
        }

        var build = FWConfigInfo.GetValue("Build");
        var channel = build != "release" ? DevelopmentChannel : AreaCountry() ?? Utilities.GetCountry();
        _loginList = FWConfigInfo.GetValue("RootUrl");
        var buildValue = build is "sec" or "dev" ? "dev" : build;
        var address = _loginList + "center/loginUrl?pf=" + QueryValue(channel) + "&gv=" + QueryValue(buildValue)
            + (HasAdvanceFolder ? "&advance=true" : string.Empty)
            + "&platform=" + ResourceConfig.TargetName + "&v=" + QueryValue(Application.Version);
        Log.Info("[ResourceUpdater] FetchLoginInfo URL:" + address);

        using var request = WebRequest.Get(address);
        request.timeout = LoginTimeoutSeconds;
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            OnError?.Invoke(request.error ?? string.Empty);
            yield break;
        }

        var text = request.downloadHandler?.text ?? string.Empty;
        var info = ReadServerInfo(text);
        if (info?.url is not null)
        {
            StoredServerInfo = info;
        }
        else
        {
            Log.Error("[ResourceUpdater] FetchLoginInfo: the login info has no url: " + text);
            OnError?.Invoke(ConnectionFailedText);
        }
    }

    /// <summary>Login info, forced-update test, remote version file, the entries to fetch and their total size.</summary>
    public IEnumerator CheckUpdate()
    {
        Log.Info("[ResourceUpdater] CheckUpdate");
        yield return FetchLoginInfo();
        var info = StoredServerInfo;
        if (info is null)
        {
            yield break;
        }

        _cdnUrl = info.ResCdnUrl;
        Log.Info("[ResourceUpdater] _cdnUrl :" + _cdnUrl);
        if (info.shen == 1)
        {
            _isForceUpdate = false;
            _totalSize = 0;
            yield break;
        }

        if (IsAppTooOld(info.apkBaseVersion))
        {
            _isForceUpdate = true;
            yield break;
        }

        yield return ReadVersionAssets();
        var versionUrl = info.VersionUrl;
        Log.Info("[ResourceUpdater] VersionUrl:" + versionUrl);
        using var request = WebRequest.Get(versionUrl);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            OnError?.Invoke(request.error ?? string.Empty);
        }

        _updateVersion = request.downloadHandler?.text ?? string.Empty;
        _updateVersionAssets = _updateVersion.Split('\n');
        ComputeDiff();
    }

    /// <summary>Resets "isExtract" so the next start extracts again, and opens the store page.</summary>
    public IEnumerator StartForceUpdate()
    {
        StoredSettings.SetInt(ResourceManager.ExtractSettingKey, 0);
        StoredSettings.Save();
        var page = StoredServerInfo?.apkUrl;
        Log.Info(page ?? string.Empty);
        Utilities.OpenURL(page ?? string.Empty);
        yield break;
    }

    /// <summary>True when the base version is not "0" and newer (major and minor) than the app's own version.</summary>
    private static bool IsAppTooOld(string? baseVersion)
    {
        try
        {
            var appVersion = new ResourceVersionInfo(Application.Version);
            return baseVersion != "0" && new ResourceVersionInfo(baseVersion!).IsNewVersion(appVersion);
        }
        catch (Exception e) when (e is FormatException or ArgumentNullException or OverflowException)
        {
            Log.Info("[ResourceUpdater] appVer :" + e.Message);
            return false;
        }
    }

    /// <summary>The entries to fetch against the local lines read before the first pass, and their total size.</summary>
    private void ComputeDiff()
    {
        try
        {
            var diff = GetDiffFileList(_updateVersionAssets, _saveVersionAssets);
            var total = 0;
            foreach (var entry in diff)
            {
                total = checked(total + entry.Size);
            }

            _diffFiles = diff;
            _totalSize = total;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Info("FileList, " + e.Message);
        }
    }

    private static string? AreaCountry()
    {
        if (!SdkManager.HasInstance)
        {
            return null;
        }

        var country = SdkManager.Instance.GetAreaData().Country;
        return string.IsNullOrEmpty(country) ? null : country;
    }

    private static ServerBaseInfo? ReadServerInfo(string text)
    {
        try
        {
            return ServerBaseInfo.FromJson(text);
        }
        catch (JsonException e)
        {
            Log.Error("[ResourceUpdater] FetchLoginInfo: the login info is not JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>Query values go out escaped, so a value from outside cannot add parameters; plain values are unchanged.</summary>
    private static string QueryValue(string value) => Uri.EscapeDataString(value);
}
