/*
 * Posted callbacks collect in one list under a lock while the thread runs those in another, and
 * the two lists trade places whenever the thread comes back for work. Posting only appends and
 * wakes the thread, so it does not wait for callbacks to run. Invoke builds a blocking call on top
 * of Post, and Dispose ends the loop and joins the thread.
 */
namespace Bench.Net;

/// <summary>A stand-in main thread: posted work queues without allocating and runs in order on one thread,
/// as the engine's posted-work phase does once per frame.</summary>
public sealed class PumpThread : SynchronizationContext, IDisposable
{
    private readonly object _gate = new();
    private readonly Thread _thread;
    private List<(SendOrPostCallback Callback, object? State)> _queue = new(1024);
    private List<(SendOrPostCallback Callback, object? State)> _running = new(1024);
    private bool _stopping;

    public PumpThread()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "main (pump)" };
        _thread.Start();
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _queue.Add((d, state));
            Monitor.Pulse(_gate);
        }
    }

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    /// <summary>Runs the action on the pump thread and waits for it.</summary>
    public void Invoke(Action action)
    {
        // Call this from another thread: on the pump thread the wait would block the very loop
        // that has to run the action.
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }

            done.Set();
        }, null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("Work on the pump thread failed.", failure);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }

        _thread.Join();
    }

    private void Run()
    {
        SetSynchronizationContext(this);
        while (true)
        {
            List<(SendOrPostCallback Callback, object? State)> running;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                // Checked before the queue is taken, so work still queued when Dispose sets the
                // flag is not run.
                if (_stopping)
                {
                    return;
                }

                // The swap is done under the lock but the callbacks run outside it, so they may
                // post; that work lands in the other list and runs in the next round.
                running = _queue;
                _queue = _running;
                _running = running;
            }

            foreach (var (callback, state) in running)
            {
                callback(state);
            }

            running.Clear();
        }
    }
}
