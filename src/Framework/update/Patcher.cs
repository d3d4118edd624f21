using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using EngineObject = Engine.Object;
using Text = Engine.UI.Text;

namespace FW;

/// <summary>Raised by the update screen when it is done (code 0).</summary>
public delegate void OnPatchFinished(int code);

/// <summary>
/// The update screen on the welcome screen: chooses the display language, extracts the packaged resources, asks the
/// updater about a forced or a resource update, asks the player before downloading, shows phase, counts, percentage
/// and bar, restarts after a completed download, preloads the start-up bundles and tells the launcher it is done.
/// Two routines run side by side from the start: the main flow and the loading-tips rotation.
/// With <see cref="AskConsentBeforeUpdate"/> set, the policy consent step sits between extraction and the update check.
/// </summary>
public sealed partial class Patcher : Behaviour
{
    public const string RootUrlKey = "RootUrl";
    public const string BuildKey = "Build";
    public const string ReleaseBuild = "release";

    private const int TipsCount = 5;
    private const float TipsSeconds = 3f;

    public Image? Progress;
    public Text? PhaseText;
    public Text? TipsText;
    public Text? UpdateText;
    public Image? loginBg;
    public SceneObject?[] logo = [];

    /// <summary>When set, extraction hands over to the consent step, which ends in the update check.</summary>
    public bool AskConsentBeforeUpdate;

    /// <summary>When set, the stored login wallpaper and the language's logo are shown as the screen starts.</summary>
    public bool SetLoginBgAtStart;

    [NonSerialized]
    public OnPatchFinished? OnFinishedCallback;

    /// <summary>Display language: 1 Simplified Chinese, 2 Traditional Chinese, 3 English; 0 until chosen.</summary>
    [NonSerialized]
    public int language;

    /// <summary>The dialog shown now, filled again while it exists.</summary>
    [NonSerialized]
    public ConfirmDialog? curDialog;

    private PatcherPhase _phase = PatcherPhase.Extract;
    private Routine? _tips;

    public PatcherPhase Phase => _phase;

    /// <summary>The main flow's routine, started with the screen.</summary>
    public Routine? MainFlow { get; private set; }

    /// <summary>Chooses the display language: English in release builds, else the configuration manager's, else the device's or the stored setting's.</summary>
    public IEnumerator GetLanguage()
    {
        var build = FWConfigInfo.GetValue(BuildKey);
        Log.Info("build :" + build);
        if (build == ReleaseBuild)
        {
            language = 3;
            ConfigManager.Language = 3;
        }
        else if (ConfigManager.Language != 0)
        {
            language = ConfigManager.Language;
        }
        else
        {
            language = LanguageInfo.GetSystemLanguage();
            ConfigManager.Language = language;
            language = StoredLanguage.Or(language, nameof(Patcher));
        }

        Log.Info("[Patcher] Language  ---->" + language.ToString(CultureInfo.InvariantCulture));
        yield break;
    }

    /// <summary>Rotates the loading tips every three seconds until the preload ends.</summary>
    public IEnumerator SetTips()
    {
        if (language == 0)
        {
            yield return GetLanguage();
        }

        while (true)
        {
            SetTipsText();
            yield return new Seconds(TipsSeconds);
        }
    }

    public void SetTipsText()
    {
        if (!EngineObject.IsNull(TipsText))
        {
            TipsText!.text = LanguageInfo.GetTipsValue(language, Random.Shared.Next(0, TipsCount));
        }
    }

    private void StopTips()
    {
        StopRoutine(_tips);
        _tips = null;
    }

    /// <summary>Shows the stored login wallpaper as a screen-covering square, then the logo of the language.</summary>
    public IEnumerator SetLoginBg()
    {
        var stored = StoredSettings.GetString(LoginBg.SettingsKey, "");
        if (!string.IsNullOrEmpty(stored) && !ShowWallpaper(stored))
        {
            yield break;
        }

        try
        {
            logo[0]!.SetActive(ConfigManager.Language == 1);
            logo[1]!.SetActive(ConfigManager.Language == 3);
        }
        catch (Exception exception) when (exception is IndexOutOfRangeException or NullReferenceException)
        {
            Log.Warning("[Patcher] SetLoginBg logo : \n" + exception.Message);
        }
    }

    /// <summary>False when the stored record names no wallpaper that loads.</summary>
    private bool ShowWallpaper(string stored)
    {
        string? name;
        try
        {
            name = LoginBg.FromJson(stored).loginBg;
        }
        catch (System.Text.Json.JsonException exception)
        {
            Log.Warning("[Patcher] the stored " + LoginBg.SettingsKey + " cannot be read: " + exception.Message);
            return false;
        }

        var texture = string.IsNullOrEmpty(name) ? null : ResourceManager.Instance.Load<Texture2D>(WallpaperPath(name));
        if (texture is null)
        {
            return false;
        }

        if (!EngineObject.IsNull(loginBg))
        {
            loginBg!.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.zero);
            var side = Math.Max(Screen.Width, Screen.Height) / CanvasScale(loginBg);
            loginBg.rectTransform.sizeDelta = new Vector2(side, side);
        }

        return true;
    }

    /// <summary>The asset path of a login wallpaper by its name.</summary>
    public static string WallpaperPath(string name) => "Res/Texture/UI/WallPapers/" + name + ".jpg";

    /// <summary>Screen pixels per unit of the canvas a graphic is on.</summary>
    internal static float CanvasScale(Graphic graphic)
    {
        var canvas = graphic.canvas;
        return canvas is null || canvas.rootCanvas.scaleFactor <= 0 ? 1f : canvas.rootCanvas.scaleFactor;
    }

    protected override void OnDestroy()
    {
        if (ResourceManager.HasInstance)
        {
            ResourceManager.Instance.OnUpdateProgress -= onUpdateProgress;
        }
    }
}
