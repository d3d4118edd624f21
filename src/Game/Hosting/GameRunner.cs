using System.Diagnostics;
using Engine;
using Engine.Raylib;

namespace Game;

/// <summary>
/// Runs the game for one command line: sets the engine's services up, opens the window (or none when
/// headless), runs frames until a quit, the window's close or the frame limit, and returns the exit code.
/// </summary>
public sealed class GameRunner
{
    private const int HeadlessFrameRate = 60;

    private readonly GameOptions _options;
    private readonly SplashScreen _splash = new();

    public GameRunner(GameOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
    }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    public int Run()
    {
        using var logFile = _options.LogFile is { } path ? new FileLogSink(path) : null;
        if (logFile is not null)
        {
            Log.AddSink(logFile);
        }

        try
        {
            Application.Configure(new PlatformOptions { Platform = _options.Platform, DataDirectory = _options.DataDirectory });
            Application.ResetQuitRequest();
            Log.Info($"[Game] {Application.ProductName} {Application.Version} on {Application.Platform}{(_options.Headless ? " (headless)" : "")}");
            LogPendingOptions();
            DesktopHost.DesktopSdkHost.Install(new DesktopHost.DesktopSdkOptions { InitFailures = _options.SdkInitFailures });
            using var backend = OpenBackend(out var drawing);
            Application.FrameBackend = backend;
            Graphics.Backend = drawing;
            try
            {
                RunFrames(backend, drawing);
            }
            finally
            {
                Application.IsPlaying = false;
                Application.FrameBackend = null;
            }

            Log.Info($"[Game] quit after {FrameCount} frames, exit code {Application.ExitCode}");
            return Application.ExitCode;
        }
        finally
        {
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
            }
        }
    }

    private IFrameBackend OpenBackend(out IDrawingBackend drawing)
    {
        if (_options.Headless)
        {
            drawing = new RecordingDrawingBackend();
            return new HeadlessFrameBackend();
        }

        var window = new WindowFrameBackend(new WindowOptions { Title = Application.ProductName });
        drawing = window.Drawing;
        return window;
    }

    private void RunFrames(IFrameBackend backend, IDrawingBackend drawing)
    {
        var paceHeadless = backend.IsHeadless && _options.Frames is null;
        var frameStart = Stopwatch.GetTimestamp();
        Application.IsPlaying = true;
        while (true)
        {
            FrameCount++;
            backend.BeginFrame(Input.State);
            Application.IsFocused = backend.HasFocus;
            _splash.Update();

            if (drawing is RecordingDrawingBackend recording)
            {
                recording.BeginFrame();
            }

            backend.BeginRender();
            _splash.Draw(drawing, FrameCount);
            if (_options.ScreenshotPath is { } screenshot && FrameCount == _options.EffectiveScreenshotFrame)
            {
                backend.TakeScreenshot(screenshot);
            }

            backend.EndRender();
            backend.Present();

            if (backend.CloseRequested)
            {
                Log.Info("[Game] window closed");
                Application.Quit();
            }

            if (_options.Frames is { } frames && FrameCount >= frames)
            {
                Application.Quit();
            }

            if (Application.IsQuitRequested)
            {
                return;
            }

            if (paceHeadless)
            {
                frameStart = WaitForNextFrame(frameStart);
            }
        }
    }

    private static long WaitForNextFrame(long frameStart)
    {
        var rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : HeadlessFrameRate;
        var remaining = TimeSpan.FromSeconds(1.0 / rate) - Stopwatch.GetElapsedTime(frameStart);
        if (remaining > TimeSpan.Zero)
        {
            Thread.Sleep(remaining);
        }

        return Stopwatch.GetTimestamp();
    }

    private void LogPendingOptions()
    {
        if (_options.Scene is not null)
        {
            Log.Info($"[Game] --scene {_options.Scene}: accepted; the scene list is not wired yet, the splash runs");
        }

        if (_options.RootUrl is not null)
        {
            Log.Info($"[Game] --root-url {_options.RootUrl}: accepted; the framework is not wired yet");
        }

        foreach (var (key, _) in _options.ConfigOverrides)
        {
            Log.Info($"[Game] --config {key}: accepted; the framework configuration is not wired yet");
        }

        if (_options.FixedDelta is not null)
        {
            Log.Info($"[Game] --dt {_options.FixedDelta}: accepted; the frame clock is not wired yet");
        }
    }
}
