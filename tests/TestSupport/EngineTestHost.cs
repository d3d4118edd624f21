using System.Diagnostics;
using Engine;

namespace TestSupport;

/// <summary>
/// Runs the engine headless on a manual clock for a test: a fresh world on creation (what the fixture configured
/// before stays), frames stepped by the test, the engine log captured, and on dispose the whole process back to a
/// clean state (<see cref="ProcessState.Reset"/>: the world and every registered subsystem). Tests using it share the
/// engine's process-wide state, so they must not run in parallel with each other.
/// </summary>
public sealed class EngineTestHost : IDisposable
{
    /// <summary>The frame time used when a test does not name one (60 frames per second).</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public EngineTestHost(int screenWidth = 1280, int screenHeight = 720)
    {
        Backend = new HeadlessFrameBackend(screenWidth, screenHeight);
        FrameLoop.Reset(Backend, Clock);
        Log.AddSink(LogLines);
    }

    public ManualClock Clock { get; } = new();

    public HeadlessFrameBackend Backend { get; }

    /// <summary>Every engine log line written while the host lives.</summary>
    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Error lines logged so far (caught exceptions among them).</summary>
    public IReadOnlyList<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>Runs one frame after moving the clock by <paramref name="frameSeconds"/>.</summary>
    public void RunFrame(double frameSeconds = DefaultFrameSeconds)
    {
        Clock.Advance(frameSeconds);
        FrameLoop.RunFrame();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void RunFrames(int count, double frameSeconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame(frameSeconds);
        }
    }

    /// <summary>
    /// Runs frames (the manual clock moving <paramref name="frameSeconds"/> each) until the condition holds;
    /// throws <see cref="TimeoutException"/> when it still does not after <paramref name="timeoutSeconds"/>
    /// of real time. Between frames it waits briefly for work posted from other threads. Returns the frames run.
    /// </summary>
    public int RunUntil(Func<bool> condition, double timeoutSeconds = 10, double frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > timeoutSeconds)
            {
                throw new TimeoutException($"The condition did not hold within {timeoutSeconds} s ({frames} frames).");
            }

            MainThread.WaitForPosted(TimeSpan.FromMilliseconds(1));
            RunFrame(frameSeconds);
            frames++;
        }

        return frames;
    }

    /// <summary>Quits as the application does: OnApplicationQuit, then every object is destroyed.</summary>
    public void Quit() => FrameLoop.Shutdown();

    /// <summary>Resets the process; a subsystem whose reset failed fails the test, since it would leak into the next one.</summary>
    public void Dispose()
    {
        var linesBefore = LogLines.Lines.Count;
        ProcessState.Reset();
        Log.RemoveSink(LogLines);
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        var failed = LogLines.Lines.Skip(linesBefore).Where(l => l.Level == LogLevel.Error && l.Message.StartsWith(ProcessState.LogPrefix, StringComparison.Ordinal)).ToArray();
        if (failed.Length > 0)
        {
            throw new InvalidOperationException("The process was not left clean: " + failed[0].Message);
        }
    }
}
