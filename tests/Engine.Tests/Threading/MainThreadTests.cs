/*
 * Checks how work from other threads reaches the main thread, either queued with Post or run
 * synchronously with Send. The test thread acts as the main thread: queued work runs only while
 * the host runs frames, so each test drives frames until its work is done.
 */
using TestSupport;

namespace Engine.Tests.Threading;

[Collection(ApplicationStateCollection.Name)]
public sealed class MainThreadTests : IDisposable
{
    private readonly EngineTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheMainThreadInPostingOrder()
    {
        var seen = new List<(int Item, bool OnMain)>();
        var worker = Task.Run(
            () =>
            {
                for (var i = 0; i < 100; i++)
                {
                    // A for loop has one variable shared by all its lambdas, so each lambda needs
                    // its own copy to report the right number.
                    var item = i;
                    MainThread.Post(() => seen.Add((item, MainThread.IsMainThread)));
                }
            },
            TestContext.Current.CancellationToken);

        // The worker can finish posting before the last item has run, so both conditions are
        // needed.
        _host.RunUntil(() => worker.IsCompleted && seen.Count == 100);

        Assert.Equal(Enumerable.Range(0, 100), seen.Select(s => s.Item));
        Assert.All(seen, s => Assert.True(s.OnMain));
    }

    [Fact]
    public void WorkPostedWhileTheQueueRunsWaitsForTheNextFrame()
    {
        var frames = new List<int>();
        MainThread.Post(() =>
        {
            frames.Add(Time.frameCount);
            // The outer action runs in frame 1 and its inner post in frame 2, giving 1, 2.
            MainThread.Post(() => frames.Add(Time.frameCount));
        });

        _host.RunFrames(2);

        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void SendFromAWorkerBlocksUntilTheMainThreadRanIt()
    {
        var ranOnMain = false;
        var worker = Task.Run(() => MainThread.SynchronizationContext.Send(_ => ranOnMain = MainThread.IsMainThread, null), TestContext.Current.CancellationToken);

        // Waiting on the worker here instead would deadlock, since Send waits for this very
        // thread.
        _host.RunUntil(() => worker.IsCompleted);

        Assert.True(ranOnMain);
    }

    [Fact]
    public void AFailedSendReachesTheSender()
    {
        var worker = Task.Run(() => MainThread.SynchronizationContext.Send(_ => throw new InvalidOperationException("no"), null), TestContext.Current.CancellationToken);

        _host.RunUntil(() => worker.IsCompleted);

        var error = Assert.Throws<AggregateException>(() => worker.Wait(TestContext.Current.CancellationToken));
        // Wait wraps the exception thrown by Send, which in turn wraps the callback's own.
        Assert.Equal("no", error.InnerException!.InnerException!.Message);
    }
}
