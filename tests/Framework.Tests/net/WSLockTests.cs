/*
 * Shows that the asynchronous lock is handed to waiters in the order they asked, and that a free
 * lock costs no new task.
 */
using FW;

namespace Framework.Tests.net;

public sealed class WSLockTests
{
    [Fact]
    public async Task Waiters_get_the_lock_in_the_order_they_asked_and_dispose_unlocks()
    {
        var locker = new WSLock();
        Task<IDisposable> first = locker.LockAsync();
        Assert.True(first.IsCompletedSuccessfully);

        var order = new List<int>();
        // ToArray starts all five at once, and each runs on this thread up to its await, which
        // fixes the queue order as 1 to 5.
        Task[] waiting = Enumerable.Range(1, 5).Select(async i =>
        {
            using IDisposable held = await locker.LockAsync();
            lock (order)
                order.Add(i);
        }).ToArray();
        Assert.All(waiting, task => Assert.False(task.IsCompleted));

        (await first).Dispose();
        await Task.WhenAll(waiting);
        Assert.Equal([1, 2, 3, 4, 5], order);

        // Free again: the same completed task comes back.
        Task<IDisposable> again = locker.LockAsync();
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Same(first, again);
    }
}
