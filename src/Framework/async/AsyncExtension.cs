/*
 * Bridges the callback style to await: GetAwaiter subscribes at once, so an awaitable that
 * completes during the subscription is already completed when await checks it.
 */
namespace Orvel.Base.Api;

/// <summary>Makes every <see cref="IAwaitable{T}"/> usable with await.</summary>
public static class AsyncExtension
{
    public static MyTaskAwaiter<T> GetAwaiter<T>(this IAwaitable<T> awaitable)
    {
        var awaiter = new MyTaskAwaiter<T>();
        awaitable.Await(Awaiter.Create<T>(
            t => awaiter.ReportResult(t, null),
            ex => awaiter.ReportResult(default!, ex),
            Awaiter.ListenDisposable,
            Awaiter.AwaiterFlags.OneChance));
        return awaiter;
    }
}
