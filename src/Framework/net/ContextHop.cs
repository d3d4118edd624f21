using System.Runtime.CompilerServices;

namespace FW;

/// <summary>An awaitable that resumes the awaiting method as posted work of a synchronization context
/// (the engine's main-thread queue). One instance per connection, reused: awaiting it allocates nothing.</summary>
internal sealed class ContextHop(SynchronizationContext context) : ICriticalNotifyCompletion
{
    private static readonly SendOrPostCallback Run = static state => ((ContextHop)state!).Resume();

    private Action? _continuation;

    public ContextHop GetAwaiter() => this;

    public bool IsCompleted => false;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        _continuation = continuation;
        try
        {
            context.Post(Run, this);
        }
        catch (Exception)
        {
            // The main thread's queue is gone (the engine is shutting down): the connection reports nothing more.
            _continuation = null;
        }
    }

    private void Resume()
    {
        Action? continuation = _continuation;
        _continuation = null;
        continuation?.Invoke();
    }
}
