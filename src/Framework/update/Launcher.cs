using System.Collections;
using Engine;
using Engine.UI;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>
/// The first scene's start-up: plays the splash images (one second each, then a fade), creates the application root
/// unless the loader did, shows the welcome screen with its update screen, and when that is done starts the Lua game
/// and completes the bar (90%, 99% and 100% in one frame, the last 100% again a moment later).
/// </summary>
public sealed class Launcher : Behaviour
{
    public const string WelcomeTemplatePath = "Launcher/Welcome";

    private const float SplashSeconds = 1f;
    private const float FadeStep = 0.02f;
    private const float FadeEnd = 0.03f;
    private const float PatcherWait = 0.8f;

    public Transform? ViewRoot;
    public SceneObject? SplashRoot;
    public RawImage?[] Splashes = [];
    public SceneObject? WelcomeTemplate;

    private bool _splashingEnd;
    private Patcher? _patcher;

    public bool IsSplashingEnd => _splashingEnd;

    /// <summary>The update screen of the welcome screen once it is shown.</summary>
    public Patcher? Patcher => _patcher;

    /// <summary>The welcome screen's instance once it is shown.</summary>
    public SceneObject? Welcome { get; private set; }

    protected override void Start()
    {
        HideSplashRoot();
        if (Splashes.Length > 0)
        {
            for (var i = 0; i < Splashes.Length; i++)
            {
                if (!EngineObject.IsNull(Splashes[i]))
                {
                    Splashes[i]!.gameObject.SetActive(i == 0);
                }
            }

            StartRoutine(Splashing());
        }
        else
        {
            _splashingEnd = true;
        }

        StartRoutine(LoadApp());
    }

    /// <summary>Shows each splash image for a second, then fades it out one frame at a time.</summary>
    public IEnumerator Splashing()
    {
        foreach (var splash in Splashes)
        {
            if (EngineObject.IsNull(splash))
            {
                continue;
            }

            splash!.gameObject.SetActive(true);
            yield return new Seconds(SplashSeconds);
            while (splash.color.a > FadeEnd)
            {
                var color = splash.color;
                color.a -= FadeStep;
                splash.color = color;
                yield return null;
            }

            splash.gameObject.SetActive(false);
        }

        _splashingEnd = true;
    }

    /// <summary>After the splashes: creates the application root, or shows the welcome screen when the loader created one.</summary>
    public IEnumerator LoadApp()
    {
        Log.Info("[Launcher] Init App");
        while (!_splashingEnd)
        {
            yield return null;
        }

        if (EngineObject.IsNull(EngineObject.FindObjectOfType<App>()))
        {
            var app = App.LoadApp();
            app.OnInitedCallback += OnAppInited;
            yield return null;
            yield break;
        }

        yield return ShowWelcome();
    }

    public void OnAppInited() => StartRoutine(ShowWelcome());

    /// <summary>Instantiates the welcome screen under <see cref="ViewRoot"/> and listens to its update screen.</summary>
    public IEnumerator ShowWelcome()
    {
        while (!_splashingEnd)
        {
            yield return null;
        }

        HideSplashRoot();
        var template = WelcomeTemplate;
        if (EngineObject.IsNull(template))
        {
            yield return ResourceManager.Instance.BeforehandLoader();
            template = ResourceManager.Instance.Load<SceneObject>(WelcomeTemplatePath + ObjectFile.TemplateExtension);
            Log.Info("[Launcher] ShowWelcome " + (template is null ? "null" : template.name));
        }

        if (EngineObject.IsNull(template))
        {
            Log.Error("[Launcher] the welcome template " + WelcomeTemplatePath + " was not found");
            yield break;
        }

        var welcome = EngineObject.Instantiate(template!);
        Welcome = welcome;
        if (EngineObject.IsNull(ViewRoot))
        {
            yield break;
        }

        welcome.transform.SetParent(ViewRoot, false);
        _patcher = welcome.GetComponentInChildren<Patcher>(true);
        if (EngineObject.IsNull(_patcher))
        {
            yield break;
        }

        _patcher!.OnFinishedCallback += OnPatchFinished;
    }

    /// <summary>The update screen is done: starts the Lua game and completes the bar.</summary>
    public void OnPatchFinished(int code)
    {
        SetBar(0.9f, 90);
        App.StartLua(this);
        StartRoutine(SetPatcher(PatcherWait));
        SetBar(1f, 100);
    }

    /// <summary>99% at once, then 100% after <paramref name="waittime"/> seconds while the update screen still exists.</summary>
    public IEnumerator SetPatcher(float waittime)
    {
        SetBar(0.96f, 99);
        yield return new Seconds(waittime);
        if (!EngineObject.IsNull(_patcher))
        {
            SetBar(1f, 100);
        }
    }

    private void SetBar(float fill, int percent)
    {
        if (!EngineObject.IsNull(_patcher))
        {
            _patcher!.SetBar(fill, percent);
        }
    }

    private void HideSplashRoot()
    {
        if (!EngineObject.IsNull(SplashRoot))
        {
            SplashRoot!.SetActive(false);
        }
    }
}
