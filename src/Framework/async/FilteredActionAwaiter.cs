/*
 * Supplies the two callbacks that FilteredAwaiter calls for a completion it lets through; the base
 * class does the filtering and holds the subscribe callback, so these methods need no check of
 * their own.
 */
namespace Orvel.Base.Api;

/// <summary>A first-completion-only awaiter made of two callbacks.</summary>
public sealed class FilteredActionAwaiter<T> : FilteredAwaiter<T>
{
    public readonly Action<T> onSuccess;
    public readonly Action<Exception> onError;

    public FilteredActionAwaiter(Action<T> onSuccess, Action<Exception> onError, Action<IDisposable> disposable)
        : base(disposable)
    {
        this.onSuccess = onSuccess;
        this.onError = onError;
    }

    public override void OnFilteredSuccess(T t) => onSuccess(t);

    public override void OnFilteredError(Exception e) => onError(e);
}
