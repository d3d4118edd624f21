using Pellam.Cross.Api;

namespace Orvel.Base.Api;

/// <summary>
/// Delivers only the first completion, success or error. The flag is set after the
/// callback returns, so a completion raised from inside the callback still arrives and
/// a callback that throws leaves the awaiter open.
/// </summary>
public abstract class FilteredAwaiter<T> : IAwaiter<T>, IDiscardsProxyArguments
{
    public bool hadPassed;
    public Action<IDisposable> disposable;

    protected FilteredAwaiter(Action<IDisposable> disposable)
    {
        this.disposable = disposable;
    }

    public void OnSuccess(T t)
    {
        if (hadPassed)
        {
            return;
        }

        OnFilteredSuccess(t);
        hadPassed = true;
    }

    public void OnError(Exception e)
    {
        if (hadPassed)
        {
            return;
        }

        OnFilteredError(e);
        hadPassed = true;
    }

    public void OnSubscribe(IDisposable disposable) => this.disposable(disposable);

    /// <summary>The cancel handle goes unseen when the subscribe callback is the one that ignores it.</summary>
    public bool Discards(string operation, int index) =>
        index == 0 && operation == nameof(OnSubscribe) && ReferenceEquals(disposable, Awaiter.ListenDisposable);

    public abstract void OnFilteredSuccess(T t);

    public abstract void OnFilteredError(Exception e);
}
