using System.Diagnostics;
using System.Runtime.InteropServices;
using DesktopHost;
using Engine;
using Shell.CommandLine;
using Engine.Raylib;
using FW;

namespace Game;

/// <summary>
/// Runs the game for one command line: sets the engine's services up, opens the window (or none when
/// headless), shows the first scene and runs the frame loop until a quit, the window's close or the
/// frame limit; returns the exit code.
/// </summary>
public sealed class GameRunner
{
    private const int HeadlessFrameRate = 60;
    private const int LastOrder = int.MaxValue;

    private readonly GameOptions _options;
    private bool _debugTools;
    private long _frameStart;
    private int _signalReceived;

    public GameRunner(GameOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
    }

    public int Run()
    {
        using var logFile = _options.LogFile is { } path ? new FileLogSink(path) : null;
        if (logFile is not null)
        {
            Log.AddSink(logFile);
        }

        using var interrupt = QuitOnSignal(PosixSignal.SIGINT);
        using var terminate = QuitOnSignal(PosixSignal.SIGTERM);
        try
        {
            Application.Configure(new PlatformOptions { Platform = _options.Platform, DataDirectory = _options.DataDirectory, PackageDataDirectory = _options.PackageDirectory });
            Log.Info($"[Game] {Application.ProductName} {Application.Version} on {Application.Platform}{(_options.Headless ? " (headless)" : "")}");
            WireServices();
            using var embedded = _options.RootUrl is null ? EmbeddedServices.Start() : null;
            if (embedded is not null)
            {
                FrameworkWiring.UseLocationService(embedded.Root);
            }

            FrameworkWiring.UseConfiguration(embedded?.Root ?? _options.RootUrl!, _options.ConfigOverrides);
            _debugTools = DebugTools.IsIncluded(_options);
            if (_debugTools)
            {
                DebugTools.Install();
            }

            using var backend = OpenBackend(out var drawing);
            using var audio = _options.Headless ? null : new WindowAudioBackend();
            if (audio is not null)
            {
                Audio.Backend = audio;
            }

            var clock = _options.FixedDelta is null ? (IClock)new RealClock() : new ManualClock();
            FrameLoop.Reset(backend, clock);
            Graphics.Backend = drawing;
            AddFrameHooks(backend, drawing, clock);
            GalleryScene.StartPage = _options.GalleryPage;
            OpenFirstScene(PrepareFirstScene());
            _frameStart = Stopwatch.GetTimestamp();

            var exitCode = FrameLoop.Run(_options.Frames);
            if (backend.CloseRequested)
            {
                Log.Info("[Game] window closed");
            }

            Log.Info($"[Game] quit after {FrameLoop.FramesRun} frames, exit code {exitCode}");
            Application.FrameBackend = null;
            Graphics.Backend = new RecordingDrawingBackend();
            Audio.Reset();
            return exitCode;
        }
        finally
        {
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
            }
        }
    }

    /// <summary>The desktop SDK host answers the Java bridge; scripts come from the data folder's bundles.</summary>
    private void WireServices()
    {
        DesktopSdkHost.Install(FrameworkWiring.DesktopSdk(_options));
        FrameworkWiring.UseDataFolderResources();
        FrameworkWiring.UseAutoAnswer(_options.AutoAnswer);
    }

    /// <summary>
    /// Loads the scene list shipped in the package and checks <c>--scene</c> against it; the returned action opens the
    /// first scene, or the one of <c>--scene</c>.
    /// </summary>
    /// <summary>The start-up scenes open at once; another scene named on the command line opens once the packaged resources are extracted.</summary>
    private void OpenFirstScene(Action open)
    {
        if (_options.Scene is null or StartupScenes.Launcher or StartupScenes.Loader)
        {
            open();
        }
        else
        {
            SceneExtraction.Begin(open);
        }
    }

    private static class StartupScenes
    {
        public const string Launcher = "Launcher";
        public const string Loader = "Loader";
    }

    private Action PrepareFirstScene()
    {
        var listFile = Path.Combine(Application.Paths.PackageDataFolder, SceneList.FileName);
        if (!File.Exists(listFile))
        {
            throw new InvalidOperationException($"the package has no scene list at {listFile}");
        }

        // The first scenes open before anything is extracted: their pictures and templates come from the package's bundles.
        var list = SceneList.Load(listFile, PackagedBundles.OfApplication());
        SceneManager.UseSceneList(list);
        if (_options.Scene is { } name && list.IndexOf(name) < 0)
        {
            throw new CommandLineException($"--scene: the scene list has no scene \"{name}\" (it has {string.Join(", ", list.Names)})");
        }

        return () =>
        {
            if (_options.Scene is { } scene)
            {
                SceneManager.LoadScene(scene);
            }
            else
            {
                SceneManager.LoadScene(0);
            }

            Log.Info($"[Game] opened the scene \"{_options.Scene ?? list.Names[0]}\"");
            if (_options.SkipSplash)
            {
                FrameworkWiring.SkipSplashes();
            }
        };
    }

    private IFrameBackend OpenBackend(out IDrawingBackend drawing)
    {
        var (width, height) = _options.WindowSize ?? (1280, 720);
        if (_options.Headless)
        {
            drawing = new RecordingDrawingBackend();
            return new HeadlessFrameBackend(width, height);
        }

        var window = new WindowFrameBackend(new WindowOptions { Title = Application.ProductName, Width = width, Height = height });
        drawing = window.Drawing;
        return window;
    }

    private void AddFrameHooks(IFrameBackend backend, IDrawingBackend drawing, IClock clock)
    {
        FrameLoop.AddCallback(FramePhase.FrameStart, QuitIfSignalled);
        Engine.UI.UIFrameHooks.Install();
        if (_debugTools)
        {
            // The frame loop's reset took the console's frame callback away.
            DebugTools.Install();
        }
        FrameworkWiring.ClearScreen(drawing);
        if (drawing is RecordingDrawingBackend recording)
        {
            FrameLoop.AddCallback(FramePhase.Render, recording.BeginFrame, RenderOrder.FrameStart);
        }

        if (_options.CaptureFolder is { } captures)
        {
            StartupCapture.Install(backend, captures);
        }

        if (_options.ScreenshotPath is { } screenshot)
        {
            var frame = _options.EffectiveScreenshotFrame;
            FrameLoop.AddCallback(FramePhase.Render, () =>
            {
                if (Time.frameCount == frame)
                {
                    backend.TakeScreenshot(screenshot);
                }
            }, RenderOrder.Capture);
        }

        if (clock is ManualClock manual && _options.FixedDelta is { } delta)
        {
            FrameLoop.AddCallback(FramePhase.EndOfFrame, () => manual.Advance(delta), LastOrder);
        }

        if (backend.IsHeadless)
        {
            FrameLoop.AddCallback(FramePhase.EndOfFrame, WaitForNextFrame, LastOrder);
        }
    }

    /// <summary>Ctrl+C and termination end the run like a quit, at the next frame's start: the loop shuts down and the window closes.</summary>
    private PosixSignalRegistration QuitOnSignal(PosixSignal signal) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            Volatile.Write(ref _signalReceived, (int)context.Signal);
        });

    private void QuitIfSignalled()
    {
        var signal = Volatile.Read(ref _signalReceived);
        if (signal != 0 && !Application.IsQuitRequested)
        {
            Log.Info($"[Game] {(PosixSignal)signal} received, quitting");
            Application.Quit();
        }
    }

    /// <summary>Paces a headless run at the frame rate a window would show, so real-time waits take as many frames as they would there.</summary>
    private void WaitForNextFrame()
    {
        var rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : HeadlessFrameRate;
        var remaining = TimeSpan.FromSeconds(1.0 / rate) - Stopwatch.GetElapsedTime(_frameStart);
        if (remaining > TimeSpan.Zero)
        {
            Thread.Sleep(remaining);
        }

        _frameStart = Stopwatch.GetTimestamp();
    }
}
