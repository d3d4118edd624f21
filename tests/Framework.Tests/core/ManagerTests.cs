/*
 * Checks the managers by hand, without a running root: the test steps through the Init enumerator
 * itself and calls Free directly. It also covers the start point of TimeManager's clock and which
 * ConfigManager values survive the loss of its object. The managers are process-wide singletons,
 * so Dispose resets the process state after each test.
 */
using System.Collections;
using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.core;

[Collection(SceneCollection.Name)]
public sealed class ManagerTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly SceneObject _root = new("AppRoot");

    public ManagerTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        ProcessState.Reset();
    }

    [Fact]
    public void InitLogsAttachesAndFinishesAfterOneFrameAndFreeDetaches()
    {
        var managers = new IManager[] { TimeManager.Instance, ConfigManager.Instance };
        foreach (var manager in managers)
        {
            var component = (Component)manager;
            // Calling an iterator method runs none of its body. The first MoveNext does the
            // logging and attaching up to the yielded null, and the second one ends it.
            IEnumerator steps = manager.Init(_root);
            Assert.True(steps.MoveNext());
            Assert.Null(steps.Current);
            Assert.Same(_root.transform, component.transform.parent);
            Assert.False(steps.MoveNext());

            manager.Free();
            Assert.Null(component.transform.parent);
        }

        Assert.Equal(
            ["[TimeManager] Init", "[TimeManager] Free", "[ConfigManager] Init", "[ConfigManager] Free"],
            _log.Messages.Where(m => m.StartsWith("[TimeManager]") || m.StartsWith("[ConfigManager]")));
    }

    [Fact]
    public void ElapsedTimeCountsFromTheZeroDateUntilInitThenFromInit()
    {
        var time = TimeManager.Instance;
        // The product is 63,072,000,000 seconds, or 2000 years of 365 days, which only a count
        // from the zero date can exceed.
        Assert.True(time.Seconds > 60.0 * 60 * 24 * 365 * 2000);

        var steps = time.Init(_root);
        steps.MoveNext();
        Assert.InRange(time.Seconds, 0.0, 5.0);
        Assert.InRange(time.Milliseconds, 0.0, 5000.0);
    }

    [Fact]
    public void ConfigurationStaticsOutliveTheManagerButTheLoginInfoDoesNot()
    {
        ConfigManager.Language = 3;
        ConfigManager.RootUrl = "http://127.0.0.1:1/";
        ConfigManager.Instance.ServerBaseInfo = new ServerBaseInfo();

        // The next use of Instance builds a new component, so instance data such as ServerBaseInfo
        // is null again, while static values stay.
        EngineObject.DestroyImmediate(ConfigManager.Instance.gameObject);

        Assert.Null(ConfigManager.Instance.ServerBaseInfo);
        Assert.Equal(3, ConfigManager.Language);
        Assert.Equal("http://127.0.0.1:1/", ConfigManager.RootUrl);
    }
}
