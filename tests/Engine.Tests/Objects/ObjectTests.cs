/*
 * Checks how scene objects live and die: destruction, lookup by name, path and type, cloning,
 * moving to the persistent scene, and activation through a hierarchy. xUnit makes a new instance
 * for each test, so each one starts with its own host and an emptied Journal, and Dispose ends the
 * host. A test typically builds a small hierarchy, often with Tree, acts on it, runs frames where
 * the effect is deferred, and then asserts. Scenes and the Journal are reached through static
 * members, which is why the class belongs to a shared collection whose tests do not run in
 * parallel.
 */
using Engine.Tests.Loop;
using TestSupport;

namespace Engine.Tests.Objects;

[Collection(ApplicationStateCollection.Name)]
public sealed class ObjectTests : IDisposable
{
    private readonly EngineTestHost _host = new();

    /// <summary>
    /// Journal entries are static and outlive a test, and one test compares the whole list, so
    /// leftovers would break it.
    /// </summary>
    public ObjectTests() => Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void DestroyedObjectsCompareEqualToNullAndTakeTheirHierarchy()
    {
        var root = Tree("root", "root/a", "root/a/b");
        var leaf = SceneObject.Find("root/a/b")!;
        var component = leaf.AddComponent<Plain>();

        Object.Destroy(root);
        // Destroy only marks the object; it still compares as alive until the frame has run.
        Assert.True(root != null);
        _host.RunFrame();

        // The variables still hold references here. The engine's own equality reports destroyed
        // objects as null, and the destruction reaches the child and its component too.
        Assert.True(root == null);
        Assert.True(leaf == null);
        Assert.True(component == null);
        Assert.True(Object.IsNull(component));
        Assert.False(component);
        Assert.Null(SceneObject.Find("root"));
        Assert.Equal(0, SceneManager.GetActiveScene().rootCount);
    }

    [Fact]
    public void DestroyingAComponentKeepsItsObject()
    {
        var sceneObject = new SceneObject("o");
        var probe = sceneObject.AddComponent<Probe>();

        // Unlike Destroy, this takes effect without running a frame, so the asserts can follow
        // directly. The journal also shows that OnDisable comes before OnDestroy.
        Object.DestroyImmediate(probe);

        Assert.True(probe == null);
        Assert.Null(sceneObject.GetComponent<Probe>());
        Assert.True(sceneObject != null);
        Assert.Equal(["o.Awake", "o.OnEnable", "o.OnDisable", "o.OnDestroy"], Journal.Entries);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var sceneObject = new SceneObject("o");
        Object.Destroy(sceneObject, 0.5f);

        // Two frames bring game time to 0.4 s, short of the 0.5 s delay; the third brings it to
        // 0.6 s and the object goes.
        _host.RunFrames(2, 0.2);
        Assert.True(sceneObject != null);
        _host.RunFrame(0.2);
        Assert.True(sceneObject == null);
    }

    [Fact]
    public void DestroyRequestedInOnDestroyTakesEffectInTheSameFrame()
    {
        var other = new SceneObject("other");
        var first = new SceneObject("first").AddComponent<DestroysOnDestroy>();
        first.Target = other;

        // Destroying first queues a second destruction from inside its OnDestroy. Only one frame
        // is run, so the engine must pick up requests made while it is already destroying.
        Object.Destroy(first.gameObject);
        _host.RunFrame();

        Assert.True(other == null);
    }

    /// <summary>
    /// A bare name matches at any depth and a path may start below the root, but a leading slash
    /// pins it to a root object. Levels cannot be skipped, so "root/leaf" fails. "under" is not
    /// switched off itself, yet its inactive parent hides it.
    /// </summary>
    [Theory]
    [InlineData("leaf", "root/a/leaf")]
    [InlineData("a/leaf", "root/a/leaf")]
    [InlineData("/root/a/leaf", "root/a/leaf")]
    [InlineData("/a/leaf", null)]
    [InlineData("root/leaf", null)]
    [InlineData("hidden", null)]
    [InlineData("root/hidden/under", null)]
    [InlineData("", null)]
    [InlineData("other", "other")]
    public void FindLooksForActiveObjectsByNameOrPath(string query, string? expectedPath)
    {
        Tree("root", "root/a", "root/a/leaf", "root/hidden", "root/hidden/under");
        new SceneObject("other");
        // The lookup has to come before the deactivation, because SceneObject.Find does not return
        // inactive objects.
        SceneObject.Find("root/hidden")!.SetActive(false);

        var found = SceneObject.Find(query);

        Assert.Equal(expectedPath, found?.transform.GetPath());
    }

    /// <summary>
    /// Here the path is relative to the transform and each part names a direct child, so "leaf"
    /// fails although it is a grandchild. An empty path gives the transform itself.
    /// </summary>
    [Theory]
    [InlineData("a/leaf", "root/a/leaf")]
    [InlineData("hidden/under", "root/hidden/under")]
    [InlineData("", "root")]
    [InlineData("leaf", null)]
    public void TransformFindWalksChildrenInactiveIncluded(string path, string? expectedPath)
    {
        var root = Tree("root", "root/a", "root/a/leaf", "root/hidden", "root/hidden/under");
        root.transform.Find("hidden")!.gameObject.SetActive(false);

        Assert.Equal(expectedPath, root.transform.Find(path)?.GetPath());
    }

    [Fact]
    public void FindByTypeSkipsInactiveObjectsUnlessAsked()
    {
        var active = new SceneObject("active").AddComponent<Plain>();
        var hidden = new SceneObject("hidden");
        var hiddenPlain = hidden.AddComponent<Plain>();
        hidden.SetActive(false);

        Assert.Same(active, Object.FindObjectOfType<Plain>());
        Assert.Equal([active], Object.FindObjectsOfType<Plain>());
        // The list is compared in order, so the object created first must come first.
        Assert.Equal([active, hiddenPlain], Object.FindObjectsOfType<Plain>(includeInactive: true));
        Assert.Null(Object.FindObjectOfType<Probe>());
    }

    [Fact]
    public void InstantiateCopiesTheHierarchyAndRemapsInnerReferences()
    {
        var outside = new SceneObject("outside");
        var original = Tree("hero", "hero/weapon");
        // The object is inactive while Holder is added and filled, and active again before it is
        // cloned. The lookup of "weapon" still works in between because Transform.Find includes
        // inactive objects.
        original.SetActive(false);
        var holder = original.AddComponent<Holder>();
        holder.Count = 3;
        holder.Label = "x";
        holder.Inner = original.transform.Find("weapon")!.gameObject;
        holder.Outer = outside;
        holder.Numbers = [1, 2];
        original.SetActive(true);

        var copy = Object.Instantiate(original);

        Assert.Equal("hero(Clone)", copy.name);
        var copied = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, copied);
        Assert.Equal((3, "x"), (copied.Count, copied.Label));
        // A reference into the copied hierarchy must point at the copy's own child, while Outer,
        // which lies outside it, keeps its target. Only the root's name gets "(Clone)".
        Assert.Same(copy.transform.Find("weapon")!.gameObject, copied.Inner);
        Assert.Equal("weapon", copied.Inner!.name);
        Assert.Same(outside, copied.Outer);
        Assert.Equal([1, 2], copied.Numbers);
        // The array must be a new one, or a change to the copy's numbers would show up in the
        // original.
        Assert.NotSame(holder.Numbers, copied.Numbers);
        // A count of 1 means the original's counter was not carried over, and the 3 below means
        // the fields were filled in before the copy's Awake ran.
        Assert.Equal(1, copied.AwakeCount);
        Assert.Equal(3, copied.CountSeenInAwake);
    }

    [Fact]
    public void InstantiatingAComponentCopiesItsObjectUnderTheParent()
    {
        var parent = new SceneObject("parent");
        var original = new SceneObject("item").AddComponent<Holder>();

        var copy = Object.Instantiate(original, parent.transform);

        Assert.Equal("parent/item(Clone)", copy.transform.GetPath());
        Assert.NotSame(original.gameObject, copy.gameObject);
    }

    [Fact]
    public void ObjectsKeptAcrossScenesMoveToThePersistentScene()
    {
        var kept = new SceneObject("kept");
        var child = new SceneObject("child");
        child.transform.SetParent(kept.transform);

        // The call is made on the child, but its root moves with it: the parent's scene changes
        // and the path "kept/child" stays intact.
        Object.KeepAcrossScenes(child);

        Assert.Equal(SceneManager.PersistentSceneName, kept.scene!.name);
        Assert.Same(kept, SceneObject.Find("kept"));
        Assert.Same(child, SceneObject.Find("kept/child"));
    }

    [Fact]
    public void ActiveInHierarchyFollowsEveryAncestor()
    {
        var root = Tree("a", "a/b", "a/b/c");
        var b = SceneObject.Find("a/b")!;
        var c = SceneObject.Find("a/b/c")!;

        b.SetActive(false);
        Assert.Equal((true, false, false), (root.activeInHierarchy, b.activeInHierarchy, c.activeInHierarchy));

        // The child's own flag was never cleared, only its parent's, so moving it under an active
        // parent makes it active at once.
        c.transform.SetParent(root.transform);
        Assert.True(c.activeInHierarchy);

        root.SetActive(false);
        // Switching b on sets its own flag, but the inactive root still keeps it inactive in the
        // hierarchy.
        b.SetActive(true);
        Assert.Equal((false, false, false), (root.activeInHierarchy, b.activeInHierarchy, c.activeInHierarchy));
    }

    /// <summary>Makes objects for paths like "a", "a/b" (parents first).</summary>
    private static SceneObject Tree(params string[] paths)
    {
        // Maps each full path to its object so that children can find their parent. A path listed
        // before its parent throws on the lookup.
        var made = new Dictionary<string, SceneObject>();
        foreach (var path in paths)
        {
            // For "a/b/c" the index is 3, giving the name "c" and the parent key "a/b". Without a
            // slash it is -1, so the slice from 0 keeps the whole name and no parent is set.
            var slash = path.LastIndexOf('/');
            var sceneObject = new SceneObject(path[(slash + 1)..]);
            if (slash > 0)
            {
                sceneObject.transform.SetParent(made[path[..slash]].transform);
            }

            made[path] = sceneObject;
        }

        return made[paths[0]];
    }

    private sealed class DestroysOnDestroy : Behaviour
    {
        public SceneObject? Target;

        protected override void OnDestroy() => Destroy(Target);
    }
}

/// <summary>A component with configured fields of several kinds.</summary>
internal sealed class Holder : Behaviour
{
    public int Count;
    public string Label = "";
    public SceneObject? Inner;
    public SceneObject? Outer;
    public int[] Numbers = [];

    /// <summary>
    /// Marked so that cloning leaves it out; a copy then counts only its own Awake calls.
    /// </summary>
    [NonSerialized]
    public int AwakeCount;

    [NonSerialized]
    public int CountSeenInAwake;

    protected override void Awake()
    {
        AwakeCount++;
        // Records what Count held when Awake ran, which tells whether the fields were set before
        // or after it.
        CountSeenInAwake = Count;
    }
}
