using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Orvel.Base.Api;

/// <summary>
/// Lets an <see cref="IAwaitable{T}"/> be awaited by the language's await. Completion and
/// the continuations run on the thread that completes the awaitable (the main thread here).
/// </summary>
public sealed class MyTaskAwaiter<T> : ICriticalNotifyCompletion
{
    private ExceptionDispatchInfo? _exception;
    private readonly List<Action> _continuation = [];

    public bool IsCompleted { get; private set; }

    public T Result { get; private set; } = default!;

    public T GetResult()
    {
        _exception?.Throw();
        return Result;
    }

    /// <summary>Stores a continuation; one added after completion is never called.</summary>
    public void OnCompleted(Action continuation) => _continuation.Add(continuation);

    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);

    public void ReportResult(T result, Exception? ex)
    {
        Result = result;
        _exception = ex is null ? null : ExceptionDispatchInfo.Capture(ex);
        IsCompleted = true;
        foreach (var continuation in _continuation.ToArray())
        {
            continuation();
        }
    }
}
