/*
 * Runs download chains against a local service whose first file stalls, so a chain is still busy
 * when something else takes over. Either a second chain or a process reset must end it, and the
 * second chain must still store its own file.
 */
using Engine;
using FW;
using Services.Faults;

namespace Framework.Tests.Update;

/// <summary>A chain whose routine was dropped without being stopped does not keep downloading beside the next one.</summary>
[Collection(SceneCollection.Name)]
public sealed class DownloadChainTests : IDisposable
{
    private readonly UpdateWorld _world = new();

    public DownloadChainTests()
    {
        _world.WriteStore("1.1", ("stalled.txt", "stalled"), ("next.txt", "next"));
        // The stalled answer keeps the first download open, so it cannot finish by itself before
        // the test acts.
        _world.StartServices(options => options.Faults = [new FaultRule { Path = "/store/windows/1.1/stalled.txt", Kind = FaultKind.Stall }]);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("the next chain")]
    [InlineData("a fresh world")]
    public async Task A_chain_left_running_is_stopped_by(string stopper)
    {
        var store = _world.Services.BaseAddress + "store/windows/1.1/";
        var md5 = new Func<string, string>(path => UpdateWorld.Md5(File.ReadAllText(path)));
        var left = new DownloadChain(store, [Entry("stalled.txt", "stalled")], md5);
        // Waits until the service has seen the request; acting earlier could stop a chain that has
        // not begun to download.
        Assert.True(SpinWait.SpinUntil(() => _world.StoreRequests("1.1", "stalled.txt") > 0, TimeSpan.FromSeconds(10)));

        DownloadChain? next = null;
        if (stopper == "the next chain")
        {
            next = new DownloadChain(store, [Entry("next.txt", "next")], md5);
        }
        else
        {
            ProcessState.Reset();
        }

        await left[0].Finished.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        // The left chain was not disposed by the test, so its end comes from the stopper alone.
        Assert.Equal(DownloadOutcome.Failed, left[0].Outcome);
        if (next is not null)
        {
            await next[0].Finished.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            // Stopping the old chain must not touch the new one.
            Assert.Equal(DownloadOutcome.Stored, next[0].Outcome);
            next.Dispose();
        }
    }

    private static ResourceInfo Entry(string name, string content) => new(UpdateWorld.Line(name, content));
}
