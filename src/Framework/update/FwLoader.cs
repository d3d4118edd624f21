using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using EngineObject = Engine.Object;
using Text = Engine.UI.Text;

namespace FW;

/// <summary>
/// The other first scene: deals with the expansion file when asked to, extracts the packaged resources, creates the
/// application root, preloads the launcher and configuration bundles and loads the launcher scene out of its bundle,
/// where the launcher finds the root already there.
/// </summary>
public sealed class FwLoader : Behaviour
{
    public const string LauncherSceneName = "Launcher";
    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    public string GameScenePath = "";
    public Slider? Progress;
    public Text? PhaseText;
    public Text? UpdateText;
    public bool isObb;

    /// <summary>Display language of the loader's texts: English; the loader never changes it.</summary>
    [NonSerialized]
    public int language = 3;

    private ResourceExtract? _extract;
    private ResourceObb? _upObb;

    protected override void Awake()
    {
        Log.Info("[FwLoader] " + StoragePermission + " granted: " + Permission.HasUserAuthorizedPermission(StoragePermission));
        Log.Info("[FwLoader] Awake  ---->" + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        if (!EngineObject.IsNull(Progress))
        {
            Progress!.value = 0;
        }

        _upObb = gameObject.AddComponent<ResourceObb>()!;
        _upObb.OnUpdateProgress += onUpdateProgress2;
        _extract = gameObject.AddComponent<ResourceExtract>()!;
        _extract.OnUpdateExtract += onUpdateProgress;
        StartRoutine(isObb ? InitObb() : ExtractRes());
    }

    /// <summary>Fetches the expansion file when its folder is missing (a completed download restarts the app), then extracts.</summary>
    public IEnumerator InitObb()
    {
        Log.Info("[Patcher] InitObb");
        yield return _upObb!.CheckObb();
        if (_upObb.IsObbUpdate)
        {
            SetProgress(0);
            yield return _upObb.StartUpdate();
        }

        StartRoutine(ExtractRes());
    }

    /// <summary>Extraction or the missing-file check, then the application root and the preload.</summary>
    public IEnumerator ExtractRes()
    {
        Log.Info("[FwLoader] Start extracting resources ");
        yield return _extract!.Init();
        if (_extract.IsNeedExtract())
        {
            yield return _extract.Extract();
        }
        else
        {
            yield return _extract.CheckFileExist();
        }

        App.LoadApp();
        StartRoutine(PreloadRes());
    }

    /// <summary>The launcher and configuration bundles and the packing rules; then the configuration again and the launcher scene.</summary>
    public IEnumerator PreloadRes()
    {
        Log.Info("[FwLoader] PreloadRes 1");
        yield return ResourceManager.Instance.PreloadForLoader();
        FWConfigInfo.LoadFWConfig();
        Log.Info("[FwLoader] PreloadRes 2");
        LoadGameScene();
    }

    /// <summary>Not part of the loader's flow: the device's or the stored language, kept by the configuration manager.</summary>
    public IEnumerator GetLanguage()
    {
        language = StoredLanguage.Or(LanguageInfo.GetSystemLanguage(), nameof(FwLoader));

        ConfigManager.Language = language;
        yield break;
    }

    public void LoadGameScene()
    {
        Log.Info("[FwLoader] Switch the scene to " + GameScenePath);
        ResourceManager.Instance.LoadLevelAsync(GameScenePath, LauncherSceneName, false, static (_, _, _) => { }, null);
    }

    /// <summary>Extraction progress in files.</summary>
    public void onUpdateProgress(int current, int total) => ShowProgress("正在解压", current, total);

    /// <summary>Expansion-file download progress in bytes.</summary>
    public void onUpdateProgress2(int current, int total) => ShowProgress("正在更新", current, total);

    private void ShowProgress(string key, int current, int total)
    {
        if (EngineObject.IsNull(Progress))
        {
            return;
        }

        if (!EngineObject.IsNull(PhaseText))
        {
            PhaseText!.text = LanguageInfo.GetContent(language, key) + " " + Utilities.GetFileSize(current) + "/" + Utilities.GetFileSize(total);
        }

        SetProgress(total != 0 ? (float)current / total : 0f);
        if (!EngineObject.IsNull(UpdateText))
        {
            UpdateText!.text = Patcher.CeilingPercent(current, total).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    private void SetProgress(float value)
    {
        if (!EngineObject.IsNull(Progress))
        {
            Progress!.value = value;
        }
    }

    protected override void OnDestroy() => Log.Info("[FwLoader] FwLoader Destroy");
}
