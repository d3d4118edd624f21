using System.Collections;
using System.Globalization;
using Engine;
using Orvel.Adapter;
using EngineObject = Engine.Object;

namespace FW;

public sealed partial class Patcher
{
    /// <summary>Logged when the screen is done (its preload ended), before the launcher is told.</summary>
    public const string FinishedLine = "[Patcher] finished";

    /// <summary>Logged when an extraction ended, followed by the number of files.</summary>
    public const string ExtractedLine = "[Patcher] extracted ";

    private ResourceUpdater? _updater;
    private ResourceExtract? _extract;

    protected override void Start()
    {
        var now = DateTimeOffset.UtcNow;
        Log.Info(now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
        Log.Warning("[Patcher] Start   " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        Log.Warning("[Patcher] Start   " + DateTime.Now.Second.ToString(CultureInfo.InvariantCulture));
        HandOverServiceManager();
        if (!EngineObject.IsNull(Progress))
        {
            Progress!.fillAmount = 0;
        }

        _updater = gameObject.AddComponent<ResourceUpdater>()!;
        _updater.OnUpdateProgress += onUpdateProgress;
        _updater.OnUpdateFail += OnUpdateFail;
        _updater.OnError += OnError;
        _extract = gameObject.AddComponent<ResourceExtract>()!;
        _extract.OnUpdateExtract += onUpdateProgress;
        MainFlow = StartRoutine(InitExtract());
        _tips = StartRoutine(SetTips());
        if (SetLoginBgAtStart)
        {
            StartRoutine(SetLoginBg());
        }
    }

    /// <summary>Starts the shared timing mark; hands the SDK's service manager over once the SDK is initialised.</summary>
    private static void HandOverServiceManager()
    {
        if (!SdkManager.HasInstance)
        {
            return;
        }

        var sdk = SdkManager.Instance;
        sdk.SdkSeconds = MillisecondMark();
        if (sdk.IsSdkInitFinish())
        {
            sdk.SetServiceManager(SDK.GetServiceManager());
        }
    }

    /// <summary>Language, then extraction or the missing-file check, then the update check (through the consent step when configured).</summary>
    public IEnumerator InitExtract()
    {
        yield return GetLanguage();
        yield return _extract!.Init();
        var need = _extract.IsNeedExtract();
        ProcedureReport("UnzipStart", "isNeedUnzip", need);
        if (need)
        {
            SetBar(0, 0);
            setPhase(PatcherPhase.Extract);
            yield return _extract.Extract();
            Log.Info(ExtractedLine + _extract.maxExtractCount.ToString(CultureInfo.InvariantCulture) + " packaged files");
        }
        else
        {
            yield return _extract.CheckFileExist();
        }

        ProcedureReport("UnzipEnd");
        if (AskConsentBeforeUpdate)
        {
            // The consent dialog comes out of the start-up bundles, which the extraction has just put in place.
            yield return ResourceManager.Instance.BeforehandLoader();
            yield return InitAgreePolicy();
        }
        else
        {
            yield return StartUpdate();
        }
    }

    /// <summary>Login info and the update check; then the forced-update dialog, the patch dialog or the preload.</summary>
    public IEnumerator StartUpdate()
    {
        yield return _updater!.FetchLoginInfo();
        ProcedureReport("UpdateStart", "isNeedUpdate", _updater.IsForceUpdate || _updater.TotalSize > 0);
        yield return _updater.CheckUpdate();
        if (_updater.IsForceUpdate)
        {
            setPhase(PatcherPhase.Update);
            yield return ShowUpdatePanel(0);
        }
        else if (_updater.TotalSize <= 0)
        {
            yield return ResourcePreload();
        }
        else
        {
            SetBar(0, 0);
            setPhase(PatcherPhase.Update);
            yield return ShowUpdatePanel(_updater.TotalSize);
        }
    }

    /// <summary>Asks the player: the patch size with OK and Cancel, or (size 0) the forced update with OK only.</summary>
    public IEnumerator ShowUpdatePanel(int fileSize)
    {
        yield return ResourceManager.Instance.BeforehandLoader();
        string text;
        int type;
        if (fileSize == 0)
        {
            text = LanguageInfo.GetContent(language, "游戏已有最新版,请前往下载");
            type = ConfirmDialog.OkOnly;
        }
        else
        {
            text = LanguageInfo.GetContent(language, "有新版本需要更新，文件大小：{0}").Replace("{0}", Utilities.GetFileSize(fileSize), StringComparison.Ordinal);
            type = ConfirmDialog.OkAndCancel;
        }

        ShowDialog(text, UpdateTitle, ok =>
        {
            if (!ok)
            {
                StartRoutine(ResourcePreload());
            }
            else
            {
                StartRoutine(fileSize > 0 ? DoUpdate() : ForceUpdate());
            }
        }, type, language);
    }

    /// <summary>Downloads the patch; a complete download restarts the app, a failed one leaves the screen with its dialog.</summary>
    public IEnumerator DoUpdate()
    {
        yield return _updater!.StartUpdate();
        if (_updater.IsUpdateComplete)
        {
            RestartApp();
        }
    }

    public IEnumerator ForceUpdate()
    {
        yield return _updater!.StartForceUpdate();
    }

    public void RestartApp()
    {
        setPhase(PatcherPhase.Restart);
        App.Restart(true);
    }

    /// <summary>Preloads the start-up bundles (20%, 40%, 60%, then 80%), stops the tips and reports the screen finished.</summary>
    public IEnumerator ResourcePreload()
    {
        ProcedureReport("UpdateEnd");
        ProcedureReport("LoadResourceStart");
        setPhase(PatcherPhase.Preload);
        SetBar(0, 0);
        var resources = ResourceManager.Instance;
        resources.OnUpdateProgress -= onUpdateProgress;
        resources.OnUpdateProgress += onUpdateProgress;
        yield return resources.Preload();
        onUpdateProgress(8, 10);
        StopTips();
        Log.Info(FinishedLine);
        OnFinishedCallback?.Invoke(0);
        ProcedureReport("LoadResourceEnd");
        Log.Warning("[Patcher] Awake   " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
    }

    /// <summary>Refreshes the configuration scripts.</summary>
    public IEnumerator StartCnfUpdate()
    {
        yield return _updater!.CheckCnfVerUpdate();
    }
}
