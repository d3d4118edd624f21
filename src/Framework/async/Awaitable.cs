/*
 * Builds awaitables from a delegate, where the flag decides whether an exception thrown during
 * subscription escapes to the subscriber or arrives as OnError.
 */
namespace Orvel.Base.Api;

/// <summary>Factories of awaitables.</summary>
public static class Awaitable
{
    public enum AwaitableFlags
    {
        Base = 0,
        TryCaught = 1,
    }

    public static IAwaitable<T> Create<T>(Action<IAwaiter<T>> action, AwaitableFlags flag) =>
        flag == AwaitableFlags.Base
            ? new BaseActionAwaitable<T>(action)
            : new TryCaughtActionAwaitable<T>(action);

    /// <summary>
    /// func runs anew for each subscription; its result is not kept.
    /// </summary>
    public static IAwaitable<T> Create<T>(Func<T> func, AwaitableFlags flag) =>
        Create<T>(awaiter => awaiter.OnSuccess(func()), flag);
}
