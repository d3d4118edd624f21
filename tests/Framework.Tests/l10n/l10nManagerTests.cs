/*
 * Checks that l10nManager attaches under a root object, detaches on Free and logs both steps, and
 * that the language set on Locale survives the manager's release. A log sink is registered for the
 * length of the test, and Dispose resets the process state for the next one.
 */
using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.l10n;

[Collection(SceneCollection.Name)]
public sealed class l10nManagerTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly SceneObject _root = new("AppRoot");

    public l10nManagerTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        ProcessState.Reset();
    }

    [Fact]
    public void The_manager_attaches_for_a_frame_and_the_language_outlives_it()
    {
        Locale.Instance.language = 3;
        var manager = l10nManager.Instance;

        var steps = manager.Init(_root);
        // Init returns an enumerator: the first MoveNext attaches the manager, and the second
        // finds nothing left to do.
        Assert.True(steps.MoveNext());
        Assert.Same(_root.transform, manager.transform.parent);
        Assert.False(steps.MoveNext());
        manager.Free();
        Assert.Null(manager.transform.parent);
        l10nManager.Release();

        Assert.Equal(["[l10nManager] Init", "[l10nManager] Free"], _log.Messages.Where(m => m.StartsWith("[l10nManager]", StringComparison.Ordinal)));
        Assert.Equal(3, Locale.Instance.language);
    }
}
