using System.Collections.Concurrent;

namespace Framework.Tests.net;

/// <summary>Stands in for the engine's main thread: installs a synchronization context on the calling thread
/// that queues posted work, and runs that work when the test pumps, as the frame loop does once per frame.</summary>
public sealed class TestMainThread : SynchronizationContext, IDisposable
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly SynchronizationContext? _previous;
    private readonly AutoResetEvent _wake = new(false);

    public TestMainThread()
    {
        ThreadId = Environment.CurrentManagedThreadId;
        _previous = Current;
        SetSynchronizationContext(this);
    }

    public int ThreadId { get; }

    public bool IsCurrent => Environment.CurrentManagedThreadId == ThreadId;

    public long Frames { get; private set; }

    public override void Post(SendOrPostCallback d, object? state)
    {
        _posted.Enqueue((d, state));
        _wake.Set();
    }

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    /// <summary>Runs the work posted so far (one frame's worth).</summary>
    public void RunFrame()
    {
        Frames++;
        int count = _posted.Count;
        for (int i = 0; i < count && _posted.TryDequeue(out var work); i++)
            work.Callback(work.State);
    }

    /// <summary>Runs frames until the condition holds; fails after the time-out.</summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 20)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
                throw new TimeoutException("The condition did not hold within " + timeoutSeconds + " s.");
            _wake.WaitOne(5);
            RunFrame();
        }
    }

    /// <summary>Runs frames for a while (to show that nothing more happens).</summary>
    public void RunFor(double seconds)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            _wake.WaitOne(5);
            RunFrame();
        }
    }

    public void Dispose()
    {
        // Work posted after this is never run, as after the engine's loop has ended.
        SetSynchronizationContext(_previous);
    }
}
