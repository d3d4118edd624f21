using System.Runtime.CompilerServices;

namespace FW;

/// <summary>
/// Hands a connection's received message from the receive loop (on the thread pool) to a synchronization context
/// (the engine's main thread) and tells the loop when it may touch the message again. <see cref="Post"/> queues
/// the delivery as one cached callback and state; awaiting the handoff waits until that delivery has run,
/// resuming on the thread pool. One instance per connection: a message allocates nothing.
/// </summary>
internal sealed class MessageHandoff : ICriticalNotifyCompletion, IThreadPoolWorkItem
{
    private const int Delivering = 0;
    private const int Returned = 1;
    private const int Waiting = 2;

    private static readonly SendOrPostCallback Deliver = static state => ((MessageHandoff)state!).DeliverAndReturn();

    private readonly SynchronizationContext _context;
    private readonly Action _delivery;
    private int _state = Returned;
    private Action? _continuation;

    /// <param name="context">Where <paramref name="delivery"/> runs.</param>
    /// <param name="delivery">Runs on the context once per <see cref="Post"/>; its exceptions are its own to handle.</param>
    public MessageHandoff(SynchronizationContext context, Action delivery)
    {
        _context = context;
        _delivery = delivery;
    }

    /// <summary>Queues one delivery; the message belongs to it until the handoff completes.</summary>
    public void Post()
    {
        Volatile.Write(ref _state, Delivering);
        try
        {
            _context.Post(Deliver, this);
        }
        catch (Exception)
        {
            // The main thread's queue is gone (the engine is shutting down): the connection reports nothing more.
        }
    }

    public MessageHandoff GetAwaiter() => this;

    public bool IsCompleted => Volatile.Read(ref _state) == Returned;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        _continuation = continuation;
        if (Interlocked.CompareExchange(ref _state, Waiting, Delivering) != Delivering)
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    private void DeliverAndReturn()
    {
        try
        {
            _delivery();
        }
        finally
        {
            if (Interlocked.Exchange(ref _state, Returned) == Waiting)
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        Action? continuation = _continuation;
        _continuation = null;
        continuation?.Invoke();
    }
}
