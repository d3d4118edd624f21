namespace Engine;

/// <summary>
/// The engine's main thread and its queue of posted work. <see cref="Post(Action)"/> may be called from any
/// thread; the work runs on the main thread in the frame's posted-work phase (after Update), in posting order.
/// Work posted while the queue runs waits for the next frame. The engine's
/// <see cref="EngineSynchronizationContext"/> posts here, so <c>await</c> continuations on the main thread
/// come back to it.
/// </summary>
public static class MainThread
{
    private static readonly SendOrPostCallback RunAction = static state => ((Action)state!)();
    private static readonly object Gate = new();
    private static List<(SendOrPostCallback Callback, object? State)> _queue = new(64);
    private static List<(SendOrPostCallback Callback, object? State)> _running = new(64);
    private static readonly ManualResetEventSlim Posted = new(false);
    private static int _threadId = Environment.CurrentManagedThreadId;

    /// <summary>The synchronization context the frame loop installs on the main thread.</summary>
    public static EngineSynchronizationContext SynchronizationContext { get; } = new();

    /// <summary>The managed id of the thread that runs frames.</summary>
    public static int ThreadId => Volatile.Read(ref _threadId);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == ThreadId;

    /// <summary>Number of work items waiting for the next posted-work phase.</summary>
    public static int PendingCount
    {
        get
        {
            lock (Gate)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Queues <paramref name="action"/> to run on the main thread (thread-safe).</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(RunAction, action);
    }

    /// <summary>Queues a callback with its state to run on the main thread (thread-safe, no closure needed).</summary>
    public static void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (Gate)
        {
            _queue.Add((callback, state));
            Posted.Set();
        }
    }

    /// <summary>Blocks until work is posted or the time-out passes; true when work is waiting (for idle hosts and tests).</summary>
    public static bool WaitForPosted(TimeSpan timeout) => Posted.Wait(timeout);

    /// <summary>Runs the action now when called on the main thread, otherwise posts it.</summary>
    public static void RunOrPost(Action action)
    {
        if (IsMainThread)
        {
            action();
        }
        else
        {
            Post(action);
        }
    }

    internal static void SetMainThread() => Volatile.Write(ref _threadId, Environment.CurrentManagedThreadId);

    /// <summary>Runs everything posted before this call; an exception is logged and the rest still run.</summary>
    internal static void RunPosted()
    {
        List<(SendOrPostCallback Callback, object? State)> running;
        lock (Gate)
        {
            if (_queue.Count == 0)
            {
                return;
            }

            running = _queue;
            _queue = _running;
            _running = running;
            Posted.Reset();
        }

        try
        {
            foreach (var (callback, state) in running)
            {
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            running.Clear();
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            _queue.Clear();
            _running.Clear();
            Posted.Reset();
        }

        SetMainThread();
    }
}
