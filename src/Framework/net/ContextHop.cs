using System.Net.WebSockets;
using System.Runtime.CompilerServices;

namespace FW;

/// <summary>
/// An awaitable that waits for a pending receive and then resumes the awaiting method as posted work of a
/// synchronization context (the engine's main thread), where the receive's result is then read. Reading the
/// result on the thread that starts the next receive lets the socket reuse its pooled state: together with the
/// one instance per connection, a message allocates nothing.
/// </summary>
internal sealed class ContextHop : ICriticalNotifyCompletion
{
    private static readonly SendOrPostCallback Run = static state => ((ContextHop)state!).Resume();

    private readonly SynchronizationContext _context;
    private readonly Action _post;
    private Action? _continuation;
    private ValueTask<ValueWebSocketReceiveResult> _receiving;

    public ContextHop(SynchronizationContext context)
    {
        _context = context;
        _post = Post;
    }

    /// <summary>Resumes on the context once <paramref name="receiving"/> (not yet completed) completes.</summary>
    public ContextHop After(ValueTask<ValueWebSocketReceiveResult> receiving)
    {
        _receiving = receiving;
        return this;
    }

    public ContextHop GetAwaiter() => this;

    public bool IsCompleted => false;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        _continuation = continuation;
        ValueTask<ValueWebSocketReceiveResult> receiving = _receiving;
        _receiving = default;
        receiving.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(_post);
    }

    private void Post()
    {
        try
        {
            _context.Post(Run, this);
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
