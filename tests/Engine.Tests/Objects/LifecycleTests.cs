/*
 * Checks the order in which a behaviour receives its lifecycle callbacks when objects are created,
 * toggled, parented and destroyed. Probe components write to the static Journal, Frame adds a "|"
 * before it runs a frame, and the main test compares the filtered journal with the list given for
 * its scenario. The journal and Probe.Throwing are shared with other test classes, so the
 * constructor clears them, and the collection keeps those tests from overlapping.
 */
using Engine.Tests.Loop;
using TestSupport;

namespace Engine.Tests.Objects;

[Collection(ApplicationStateCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly EngineTestHost _host = new();

    public LifecycleTests()
    {
        Journal.Clear();
        Probe.Throwing = null;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each name has to match a case label in the test below exactly, since the switch has no
    /// default branch. Entries after a "|" were written during that frame, those before the first
    /// one during set-up.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "add to an active object", ["p.Awake", "p.OnEnable"] },
        { "add to an inactive object", [] },
        { "activate an inactive object", ["p.Awake", "p.OnEnable"] },
        { "first frame", ["p.Awake", "p.OnEnable", "|", "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI"] },
        { "disable then enable", ["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable"] },
        { "added disabled", ["p.Awake"] },
        { "deactivate the parent", ["p.Awake", "p.OnEnable", "p.OnDisable"] },
        { "destroy is deferred", ["p.Awake", "p.OnEnable", "|", "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI", "p.OnDisable", "p.OnDestroy"] },
        { "destroy immediately", ["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnDestroy"] },
        { "destroy a never active object", [] },
        { "destroy a disabled behaviour", ["p.Awake", "p.OnDestroy"] },
        { "start comes once", ["p.Awake", "p.OnEnable", "|", "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI", "p.OnDisable", "p.OnEnable", "|", "p.Update", "p.LateUpdate", "p.OnGUI"] },
        { "enabled during a frame starts in the next", ["p.Awake", "p.OnEnable", "p.OnDisable", "|", "p.OnEnable", "|", "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void CallbacksComeInTheEngineOrder(string scenario, string[] expected)
    {
        switch (scenario)
        {
            case "add to an active object":
                new SceneObject("p").AddComponent<Probe>();
                break;
            case "add to an inactive object":
                Inactive().AddComponent<Probe>();
                break;
            case "activate an inactive object":
                var sleeping = Inactive();
                sleeping.AddComponent<Probe>();
                // Awake is held back until the first activation, so both callbacks come from this
                // call and none from AddComponent.
                sleeping.SetActive(true);
                break;
            case "first frame":
                new SceneObject("p").AddComponent<Probe>();
                Frame();
                break;
            case "disable then enable":
                var toggled = new SceneObject("p").AddComponent<Probe>();
                toggled.enabled = false;
                toggled.enabled = true;
                break;
            case "added disabled":
                var off = Inactive();
                // Disabled before its object is ever active, so activation brings Awake but no
                // OnEnable.
                off.AddComponent<Probe>().enabled = false;
                off.SetActive(true);
                break;
            case "deactivate the parent":
                var parent = new SceneObject("parent");
                var child = new SceneObject("p");
                child.transform.SetParent(parent.transform);
                child.AddComponent<Probe>();
                parent.SetActive(false);
                // The child is inactive through its parent while its own flag stays set; the probe
                // gets OnDisable all the same.
                Assert.False(child.activeInHierarchy);
                Assert.True(child.activeSelf);
                break;
            case "destroy is deferred":
                var doomed = new SceneObject("p");
                doomed.AddComponent<Probe>();
                Object.Destroy(doomed);
                // Destroy merely schedules the removal: the object stays usable and gets a whole
                // frame of callbacks before OnDisable and OnDestroy.
                Assert.False(Object.IsNull(doomed));
                Frame();
                break;
            case "destroy immediately":
                Object.DestroyImmediate(new SceneObject("p").AddComponent<Probe>());
                break;
            case "destroy a never active object":
                var never = Inactive();
                never.AddComponent<Probe>();
                // A behaviour that never woke gets no OnDestroy either, so the journal stays
                // empty.
                Object.DestroyImmediate(never);
                break;
            case "destroy a disabled behaviour":
                var disabled = Inactive();
                disabled.AddComponent<Probe>().enabled = false;
                disabled.SetActive(true);
                // The probe is awake but was never enabled, so OnDestroy comes without an
                // OnDisable before it.
                Object.DestroyImmediate(disabled);
                break;
            case "start comes once":
                var again = new SceneObject("p").AddComponent<Probe>();
                Frame();
                // Toggling after the first frame brings OnDisable and OnEnable again, but the
                // second frame must not repeat Start.
                again.enabled = false;
                again.enabled = true;
                Frame();
                break;
            case "enabled during a frame starts in the next":
                var late = new SceneObject("p").AddComponent<Probe>();
                late.enabled = false;
                // Kept in a variable because RemoveCallback needs the same delegate. Enabling in
                // LateUpdate brings OnEnable at once, while Start and even this frame's OnGUI wait
                // until the next frame.
                Action enable = () => late.enabled = true;
                FrameLoop.AddCallback(FramePhase.LateUpdate, enable);
                Frame();
                Assert.True(FrameLoop.RemoveCallback(FramePhase.LateUpdate, enable));
                Frame();
                break;
        }

        // FixedUpdate is left out because its count depends on accumulated time, not on the
        // lifecycle. Entries of objects other than "p" are dropped as well.
        Assert.Equal(expected, Journal.Entries.Where(e => e == "|" || (e.StartsWith("p.", StringComparison.Ordinal) && e != "p.FixedUpdate")).ToArray().TrimEnd());
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartBeforeTheirFirstUpdate()
    {
        var host = new SceneObject("host");
        FrameLoop.AddCallback(FramePhase.Update, () =>
        {
            // Adds the probe in the first frame alone; without the test, the second frame would
            // add another and mix its entries in.
            if (Time.frameCount == 1)
            {
                host.AddComponent<Probe>();
            }
        });

        _host.RunFrames(2);

        Assert.Equal(["host.Awake", "host.OnEnable", "host.Start", "host.Update"], Journal.Entries.Take(4));
    }

    private static SceneObject Inactive()
    {
        var sceneObject = new SceneObject("p");
        // Deactivated before any component is added, so a probe added later has not been woken
        // yet.
        sceneObject.SetActive(false);
        return sceneObject;
    }

    private void Frame()
    {
        // Written before the frame runs, so the callbacks of that frame follow the separator.
        Journal.Add("|");
        _host.RunFrame();
    }
}

internal static class JournalExtensions
{
    /// <summary>Drops trailing frame separators, so scenarios need not spell out empty frames.</summary>
    public static string[] TrimEnd(this string[] entries)
    {
        var length = entries.Length;
        // Walks back from the end: "p.Awake", "|", "|" shrinks from length 3 to 1, and an array of
        // separators alone becomes empty. Separators between callbacks are kept.
        while (length > 0 && entries[length - 1] == "|")
        {
            length--;
        }

        return entries[..length];
    }
}
