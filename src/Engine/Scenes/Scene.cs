namespace Engine;

/// <summary>A loaded scene: a name, where it came from, its place in the scene list, and its root objects.</summary>
public sealed class Scene
{
    private static int _lastHandle;
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, string path, int buildIndex)
    {
        this.name = name;
        this.path = path;
        this.buildIndex = buildIndex;
        handle = Interlocked.Increment(ref _lastHandle);
    }

    public string name { get; }

    /// <summary>The scene file the scene was loaded from ("" for scenes made at run time).</summary>
    public string path { get; }

    /// <summary>The scene's index in the scene list, or -1.</summary>
    public int buildIndex { get; }

    /// <summary>A unique number per loaded scene.</summary>
    public int handle { get; }

    /// <summary>True from the moment the scene is loaded until it is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    public int rootCount => _roots.Count;

    public bool IsValid() => isLoaded;

    public SceneObject[] GetRootObjects() => _roots.ToArray();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    public override string ToString() => $"Scene '{name}' ({(isLoaded ? "loaded" : "not loaded")})";

    internal List<SceneObject> RootList => _roots;

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        if (!_roots.Remove(root))
        {
            return;
        }

        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }
}
