namespace Orvel.Base.Api;

/// <summary>Runs its action on every subscription; exceptions escape to the subscriber.</summary>
public sealed class BaseActionAwaitable<T> : IAwaitable<T>
{
    public readonly Action<IAwaiter<T>> taskAction;

    public BaseActionAwaitable(Action<IAwaiter<T>> taskAction)
    {
        this.taskAction = taskAction;
    }

    public void Await(IAwaiter<T> awaiter) => taskAction(awaiter);
}
