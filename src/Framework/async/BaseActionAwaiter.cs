using Pellam.Cross.Api;

namespace Orvel.Base.Api;

/// <summary>Forwards every completion to its callbacks, as often as they come.</summary>
public sealed class BaseActionAwaiter<T> : IAwaiter<T>, IDiscardsProxyArguments
{
    public readonly Action<T> onSuccess;
    public readonly Action<Exception> onError;
    public readonly Action<IDisposable> disposable;

    public BaseActionAwaiter(Action<T> onSuccess, Action<Exception> onError, Action<IDisposable> disposable)
    {
        this.onSuccess = onSuccess;
        this.onError = onError;
        this.disposable = disposable;
    }

    public void OnSuccess(T t) => onSuccess(t);

    public void OnError(Exception e) => onError(e);

    public void OnSubscribe(IDisposable disposable) => this.disposable(disposable);

    /// <summary>The cancel handle goes unseen when the subscribe callback is the one that ignores it.</summary>
    public bool Discards(string operation, int index) =>
        index == 0 && operation == nameof(OnSubscribe) && ReferenceEquals(disposable, Awaiter.ListenDisposable);
}
