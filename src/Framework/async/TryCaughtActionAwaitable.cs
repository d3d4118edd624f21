namespace Orvel.Base.Api;

/// <summary>
/// Runs its action on every subscription; an exception thrown while the action runs
/// goes to the awaiter's error path instead of escaping.
/// </summary>
public sealed class TryCaughtActionAwaitable<T> : IAwaitable<T>
{
    public readonly Action<IAwaiter<T>> taskAction;

    public TryCaughtActionAwaitable(Action<IAwaiter<T>> taskAction)
    {
        this.taskAction = taskAction;
    }

    public void Await(IAwaiter<T> awaiter)
    {
        try
        {
            taskAction(awaiter);
        }
        catch (Exception e)
        {
            awaiter.OnError(e);
        }
    }
}
