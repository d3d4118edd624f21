namespace Engine;

/// <summary>
/// The synchronization context of the engine's main thread: <see cref="Post"/> queues work for the frame's
/// posted-work phase (<see cref="MainThread"/>); <see cref="Send"/> runs at once on the main thread and
/// blocks other threads until the main thread has run it.
/// </summary>
public sealed class EngineSynchronizationContext : SynchronizationContext
{
    internal EngineSynchronizationContext()
    {
    }

    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        MainThread.Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("A callback sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
