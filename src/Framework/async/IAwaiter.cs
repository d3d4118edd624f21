namespace Orvel.Base.Api;

/// <summary>The subscriber of an <see cref="IAwaitable{T}"/>.</summary>
public interface IAwaiter<T>
{
    void OnSuccess(T t);

    void OnError(Exception e);

    void OnSubscribe(IDisposable disposable);
}
