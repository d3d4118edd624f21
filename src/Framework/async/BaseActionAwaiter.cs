namespace Orvel.Base.Api;

/// <summary>Forwards every completion to its callbacks, as often as they come.</summary>
public sealed class BaseActionAwaiter<T> : IAwaiter<T>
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
}
