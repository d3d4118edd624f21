using System.Collections;
using Engine;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>Raised once when the root has initialised every manager.</summary>
public delegate void OnAppInited();

/// <summary>
/// The root on "AppRoot": registers the managers, sets the SDK up, initialises the managers one after another,
/// ticks the Lua environment every frame and tears everything down on restart, account switch or exit.
/// </summary>
public sealed partial class App : Behaviour
{
    public const string RootName = "AppRoot";
    public const string SdkRootName = "SDKRoot";
    public const string MainSceneName = "Main";
    public const string UiRootName = "UI";

    /// <summary>The engine's time since start-up when manager initialisation began.</summary>
    public static float last;

    /// <summary>Set by an account switch until the next root or <see cref="RunScriptMain"/>; keeps the SDK alive on teardown.</summary>
    public static bool isRestart;

    static App() => ProcessState.Register(nameof(App), () =>
    {
        last = 0;
        isRestart = false;
    });

    public OnAppInited? OnInitedCallback;

    private readonly List<IManager?> _managers = [];
    private bool _isMgrInited;

    /// <summary>The registered managers, in initialisation order.</summary>
    public IReadOnlyList<IManager?> Managers => _managers;

    public bool IsManagersInited => _isMgrInited;

    internal void AddManager(IManager? manager) => _managers.Add(manager);

    public static App LoadApp()
    {
        isRestart = false;
        var root = new SceneObject(RootName);
        return root.AddComponent<App>();
    }

    public static void UnloadApp()
    {
        var app = EngineObject.FindObjectOfType<App>();
        if (!EngineObject.IsNull(app))
        {
            app!.StartUnloadApp();
        }
    }

    public bool GetisRestart() => isRestart;

    protected override void Awake() => EngineObject.KeepAcrossScenes(gameObject);

    protected override void Start() => StartRoutine(StartSequence());

    private IEnumerator StartSequence()
    {
        RegisterManagers();
        yield return LoadSDK();
        yield return InitManagers();
        yield return null;
        OnInitedCallback?.Invoke();
    }

    public void RegisterManagers()
    {
        Log.Info("[App] Register Managers");
        _managers.Add(TimeManager.Instance);
        _managers.Add(ResourceManager.Instance);
        _managers.Add(CoroutineManager.Instance);
        _managers.Add(NetworkManager.Instance);
        _managers.Add(l10nManager.Instance);
        _managers.Add(ConfigManager.Instance);
        Log.Info("----RegisterManagers----");
    }

    public IEnumerator LoadSDK()
    {
        if (SceneObject.Find(SdkRootName) is not null)
        {
            yield return null;
            yield break;
        }

        Log.Info("[App] LoadSDK");
        var sdkRoot = new SceneObject(SdkRootName);
        EngineObject.KeepAcrossScenes(sdkRoot);
        yield return SdkManager.Instance.Init(sdkRoot);
        yield return null;
    }

    public IEnumerator InitManagers()
    {
        Log.Info("[App] Init Managers");
        last = Time.realtimeSinceStartup;
        for (var i = 0; i < _managers.Count; i++)
        {
            yield return _managers[i]!.Init(gameObject);
        }

        _isMgrInited = true;
    }

    /// <summary>Registers and initialises the Lua manager; its environment exists once the first step has run.</summary>
    public IEnumerator RegisterLuaManager()
    {
        Log.Info("[App] RegisterLuaManager");
        var app = EngineObject.FindObjectOfType<App>();
        Log.Info(EngineObject.IsNull(app) ? "null" : Describe(app!));
        if (EngineObject.IsNull(app))
        {
            yield break;
        }

        var manager = LuaManager.Instance;
        if (app!._managers.Contains(manager))
        {
            // Started again on a running root (RunScriptMain): its environment is there; one registration, one release.
            Log.Info(Describe(manager) + " is registered already");
            yield break;
        }

        app._managers.Add(manager);
        Log.Info(Describe(manager));
        yield return manager.Init(app.gameObject);
    }

    private static string Describe(Component component) => component.gameObject.name + " (" + component.GetType().FullName + ")";

    /// <summary>Starts the Lua side as <see cref="Main"/> does once the root is ready.</summary>
    public void RunScriptMain()
    {
        isRestart = false;
        Log.Info("[App] RunScriptMain");
        StartLua(this);
    }

    /// <summary>Registers the Lua manager in a routine owned by <paramref name="owner"/>, then calls "Main"/"Init".</summary>
    internal static void StartLua(Behaviour owner)
    {
        var app = EngineObject.FindObjectOfType<App>();
        if (!EngineObject.IsNull(app))
        {
            owner.StartRoutine(app!.RegisterLuaManager());
        }

        LuaManager.Instance.RunScriptMain();
    }

    protected override void Update()
    {
        if (_isMgrInited && LuaManager.HasInstance && LuaManager.Instance.luaEnv is { } environment)
        {
            environment.Tick();
        }

        if (Application.Platform == RuntimePlatform.Android
            && (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Home))
            && LuaManager.HasInstance)
        {
            LuaManager.Instance.RunScriptExit();
        }
    }
}
