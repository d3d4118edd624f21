using System.Diagnostics;
using DesktopHost;
using Engine;
using Engine.Lua;
using Engine.Raylib;
using Engine.UI;
using FW;
using Game;
using Services;
using TestSupport;
using EngineObject = Engine.Object;

namespace GameDriver;

/// <summary>
/// The sample game as a player meets it, inside this process: the package built beside these binaries, the dev
/// services over a store of the chosen versions, the desktop SDK host sharing their sandbox secret, the launcher scene
/// with its start-up dialogs answered, then the Lua game. Frames run on a manual clock; a test taps, types and presses
/// keys through the engine's input and reads the screens. Disposing puts the process-wide state back.
/// </summary>
public sealed partial class GameDriver : IDisposable
{
    private readonly TempDirectory _temp = new("sample-game");
    private readonly GameDriverOptions _options;
    private readonly IDrawingBackend _previousDrawing;
    private string? _capturePath;

    private GameDriver(GameDriverOptions options)
    {
        _options = options;
        IFrameBackend inner = options.Window
            ? Window = new WindowFrameBackend(new WindowOptions { Width = options.Width, Height = options.Height, Resizable = false })
            : new HeadlessFrameBackend(options.Width, options.Height);
        Input = new ScriptedInput(inner);
        _previousDrawing = Graphics.Backend;
        ProcessState.Reset(Input, Clock);
        DesktopFolders.Use(DataFolder, PackageFolder);
        if (options.KeepLog)
        {
            Log.AddSink(LogLines);
        }

        IDrawingBackend drawing = Window is null ? new RecordingDrawingBackend() : Window.Drawing;
        Graphics.Backend = drawing;
        UIFrameHooks.Install();
        FrameworkWiring.ClearScreen(drawing);
        if (drawing is RecordingDrawingBackend recording)
        {
            FrameLoop.AddCallback(FramePhase.Render, recording.BeginFrame, RenderOrder.FrameStart);
        }

        FrameLoop.AddCallback(FramePhase.Render, CaptureIfAsked, RenderOrder.Capture);
        WriteStore(options.StoreVersions);
        Services = new DevServices();
        var root = Services.StartAsync(new DevServicesOptions { StoreFolder = StoreFolder }).GetAwaiter().GetResult();
        Sdk = DesktopSdkHost.Install(FrameworkWiring.DesktopSdk(
            new GameOptions { SdkLoginFailures = options.LoginFailures, SdkDelay = options.SdkDelay }, Services.Options.SandboxSecret));
        FrameworkWiring.UseConfiguration(root, []);
        FrameworkWiring.UseLocationService(root);
        FrameworkWiring.UseDataFolderResources();
        FrameworkWiring.UseAutoAnswer(true);
    }

    public ManualClock Clock { get; } = new();

    public ScriptedInput Input { get; }

    public WindowFrameBackend? Window { get; }

    public DevServices Services { get; }

    public DesktopSdkHost Sdk { get; }

    public MemoryLogSink LogLines { get; } = new();

    public string DataFolder => _temp.Combine("data");

    public string StoreFolder => _temp.Combine("store");

    /// <summary>The package data folder the resource build made beside these binaries.</summary>
    public static string PackageFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>The resource store the resource build made beside these binaries (every version).</summary>
    public static string BuiltStoreFolder => Path.Combine(AppContext.BaseDirectory, "Store");

    public IReadOnlyList<string> Messages => LogLines.Lines.Select(l => l.Message).ToArray();

    /// <summary>Sounds played so far (the engine's silent audio counts them).</summary>
    public int SoundsPlayed => (Audio.Backend as SilentAudioBackend)?.PlayCount ?? 0;

    public IReadOnlyList<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>Starts the game from its first scene and runs it until the login screen (or the lobby, after a remembered login) is up.</summary>
    public static GameDriver Start(GameDriverOptions? options = null)
    {
        var driver = new GameDriver(options ?? new GameDriverOptions());
        try
        {
            driver.OpenFirstScene();
            driver.RunUntil(() => driver.CurrentScreen is "Login" or "Lobby", 60);
            return driver;
        }
        catch
        {
            driver.Dispose();
            throw;
        }
    }

    private void OpenFirstScene()
    {
        SceneManager.UseSceneList(SceneList.Load(Path.Combine(PackageFolder, SceneList.FileName), PackagedBundles.OfApplication()));
        SceneManager.LoadScene(0);
        RunFrame();
        FrameworkWiring.SkipSplashes();
    }

    /// <summary>Makes the dev services' store hold these versions of the built store.</summary>
    public void WriteStore(IEnumerable<string> versions)
    {
        var platform = Path.Combine(StoreFolder, ResourceConfig.TargetName);
        if (Directory.Exists(platform))
        {
            Directory.Delete(platform, true);
        }

        foreach (var version in versions)
        {
            CopyFolder(Path.Combine(BuiltStoreFolder, ResourceConfig.TargetName, version), Path.Combine(platform, version));
        }

        foreach (var file in Directory.GetFiles(BuiltStoreFolder))
        {
            File.Copy(file, Path.Combine(StoreFolder, Path.GetFileName(file)), true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    // ---- frames -------------------------------------------------------------------------------------------

    /// <summary>How long each frame took (Stopwatch ticks), while <see cref="RecordFrameTimes"/> is on.</summary>
    public List<long> FrameTimes { get; } = [];

    public bool RecordFrameTimes { get; set; }

    public void RunFrame()
    {
        Clock.Advance(_options.FrameSeconds);
        if (!RecordFrameTimes)
        {
            FrameLoop.RunFrame();
            return;
        }

        var start = Stopwatch.GetTimestamp();
        FrameLoop.RunFrame();
        FrameTimes.Add(Stopwatch.GetTimestamp() - start);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Game seconds of frames.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / _options.FrameSeconds));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="timeoutSeconds"/> of real time with the last log lines.</summary>
    public int RunUntil(Func<bool> condition, double timeoutSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > timeoutSeconds)
            {
                throw new TimeoutException($"The condition did not hold within {timeoutSeconds} s ({frames} frames); the last lines:\n"
                    + string.Join("\n", Messages.Where(m => !m.StartsWith("[Locale]", StringComparison.Ordinal)).TakeLast(40)));
            }

            MainThread.WaitForPosted(TimeSpan.FromMilliseconds(1));
            RunFrame();
            frames++;
        }

        return frames;
    }

    // ---- what is shown ------------------------------------------------------------------------------------

    /// <summary>The name of the screen shown now ("Login", "Lobby", ...), or null.</summary>
    public string? CurrentScreen
    {
        get
        {
            var screens = SceneObject.Find("/UI/Screens");
            if (screens is null)
            {
                return null;
            }

            for (var i = screens.transform.childCount - 1; i >= 0; i--)
            {
                var child = screens.transform.GetChild(i).gameObject;
                if (!child.IsDestroyed && child.activeSelf)
                {
                    return child.name;
                }
            }

            return null;
        }
    }

    /// <summary>The active object at a path below the shown screen ("Panel/TokenLogin"), or null.</summary>
    public SceneObject? Find(string pathBelowScreen) =>
        CurrentScreen is { } screen ? SceneObject.Find("/UI/Screens/" + screen + "/" + pathBelowScreen) : null;

    public T Get<T>(string pathBelowScreen) where T : Component =>
        Find(pathBelowScreen)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {CurrentScreen}/{pathBelowScreen}");

    /// <summary>The text shown by the label at that path.</summary>
    public string TextAt(string pathBelowScreen) => Get<Text>(pathBelowScreen).text;

    /// <summary>The shown dialog's root, or null.</summary>
    public SceneObject? Dialog => SceneObject.Find("SWidgets.Dialog");

    /// <summary>Runs frames until the screen of that name is up and started.</summary>
    public void WaitForScreen(string name, double timeoutSeconds = 20)
    {
        RunUntil(() => CurrentScreen == name, timeoutSeconds);
        RunFrames(2);
    }

    /// <summary>Runs a Lua chunk in the game's environment and gives its first result.</summary>
    public object? Lua(string chunk)
    {
        var results = LuaEnvironment.Shared.DoString(chunk, "driver");
        for (var i = 1; i < results.Length; i++)
        {
            (results[i] as IDisposable)?.Dispose();
        }

        return results.Length > 0 ? results[0] : null;
    }

    // ---- screenshots --------------------------------------------------------------------------------------

    /// <summary>Writes a PNG of the next frame (window only).</summary>
    public void Screenshot(string path)
    {
        if (Window is null)
        {
            throw new InvalidOperationException("screenshots need the window");
        }

        _capturePath = path;
        RunFrame();
        Window.WaitForScreenshots();
    }

    private void CaptureIfAsked()
    {
        if (_capturePath is { } path)
        {
            _capturePath = null;
            Input.TakeScreenshot(path);
        }
    }

    // ---- shutdown -----------------------------------------------------------------------------------------

    /// <summary>Quits as the application does at its end: OnApplicationQuit, then every object goes (no "Free" of the scripts).</summary>
    public void Quit() => FrameLoop.Shutdown();

    /// <summary>Tears the game down: the scripts' "Free" and the Lua environment, the dev services, then the whole process back to a clean state.</summary>
    public void Dispose()
    {
        if (LuaManager.HasInstance && LuaManager.Instance.luaEnv is not null)
        {
            LuaManager.Instance.RunScriptFree();
            LuaManager.Instance.Free();
        }

        Log.RemoveSink(LogLines);
        Services.DisposeAsync().AsTask().GetAwaiter().GetResult();
        JavaBridge.Unregister(DesktopSdkHost.AdapterClassName);
        SceneManager.UseSceneList(SceneList.Empty);
        ProcessState.Reset();
        Graphics.Backend = _previousDrawing;
        Input.Dispose();
        _temp.Dispose();
    }
}
