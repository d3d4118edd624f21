namespace Engine;

/// <summary>
/// The loaded scenes, the active scene (where new objects go) and the persistent scene that scene loads
/// never clear (<see cref="Object.KeepAcrossScenes"/>). Loading is in SceneManager.Loading.cs.
/// </summary>
public static partial class SceneManager
{
    /// <summary>The name of the scene that holds objects kept across scene loads.</summary>
    public const string PersistentSceneName = "KeepAcrossScenes";

    /// <summary>The name of the empty scene the world starts with, before any scene is loaded.</summary>
    public const string InitialSceneName = "Untitled";

    private static readonly List<Scene> Loaded = new();
    private static Scene _active = null!;
    private static Scene _persistent = null!;

    static SceneManager()
    {
        ResetScenes();
    }

    /// <summary>Number of loaded scenes (the persistent scene not counted).</summary>
    public static int sceneCount => Loaded.Count;

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public static Scene PersistentScene => _persistent;

    /// <summary>Raised after a scene was loaded and its objects woke up.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Raised after a scene was unloaded and its objects destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Raised when the active scene changes (previous, new).</summary>
    public static event Action<Scene, Scene>? activeSceneChanged;

    public static Scene GetActiveScene() => _active;

    /// <summary>Makes a loaded scene the active one; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.isLoaded || ReferenceEquals(scene, _persistent))
        {
            return false;
        }

        if (!ReferenceEquals(scene, _active))
        {
            var previous = _active;
            _active = scene;
            Raise(() => activeSceneChanged?.Invoke(previous, scene));
        }

        return true;
    }

    public static Scene GetSceneAt(int index)
    {
        if ((uint)index >= (uint)Loaded.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{Loaded.Count} scenes are loaded.");
        }

        return Loaded[index];
    }

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? GetSceneByName(string name) =>
        Loaded.FirstOrDefault(s => s.name == name) ?? (name == PersistentSceneName ? _persistent : null);

    /// <summary>A loaded scene by its scene-list index, or null.</summary>
    public static Scene? GetSceneByBuildIndex(int buildIndex) => Loaded.FirstOrDefault(s => s.buildIndex == buildIndex);

    /// <summary>Moves a root object (with its hierarchy) to another loaded scene.</summary>
    public static void MoveObjectToScene(SceneObject sceneObject, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        ArgumentNullException.ThrowIfNull(scene);
        if (sceneObject.transform.parent is not null)
        {
            throw new ArgumentException($"'{sceneObject.name}' is not a root object; only root objects move between scenes.", nameof(sceneObject));
        }

        if (!scene.isLoaded)
        {
            throw new ArgumentException($"{scene} is not loaded.", nameof(scene));
        }

        MoveToScene(sceneObject, scene);
    }

    /// <summary>Creates an empty scene at run time and adds it to the loaded scenes.</summary>
    public static Scene CreateScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetSceneByName(name) is not null)
        {
            throw new InvalidOperationException($"A scene named '{name}' is already loaded.");
        }

        var scene = new Scene(name, "", -1) { isLoaded = true };
        Loaded.Add(scene);
        return scene;
    }

    internal static Scene SceneForNewObjects => _active;

    internal static void MoveToScene(SceneObject root, Scene scene)
    {
        var current = root._scene;
        if (ReferenceEquals(current, scene))
        {
            return;
        }

        current?.RemoveRoot(root);
        root._scene = scene;
        scene.AddRoot(root);
    }

    /// <summary>The loaded scenes in load order, then the persistent scene.</summary>
    internal static IEnumerable<Scene> SearchOrder()
    {
        for (var i = 0; i < Loaded.Count; i++)
        {
            yield return Loaded[i];
        }

        yield return _persistent;
    }

    /// <summary>Visits objects of a type (scene objects or components) until the visitor returns false.</summary>
    internal static void VisitObjects(Type type, bool includeInactive, Func<Object, bool> visitor)
    {
        var wantObjects = type.IsAssignableFrom(typeof(SceneObject));
        foreach (var scene in SearchOrder().ToArray())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                if (!Visit(root, type, wantObjects, includeInactive, visitor))
                {
                    return;
                }
            }
        }
    }

    private static bool Visit(SceneObject sceneObject, Type type, bool wantObjects, bool includeInactive, Func<Object, bool> visitor)
    {
        if (sceneObject.IsDestroyed || (!includeInactive && !sceneObject._activeInHierarchy))
        {
            return true;
        }

        if (wantObjects && !visitor(sceneObject))
        {
            return false;
        }

        foreach (var component in sceneObject._components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed && !visitor(component))
            {
                return false;
            }
        }

        var children = sceneObject.transform.ChildList;
        if (children is null)
        {
            return true;
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (!Visit(children[i].gameObject, type, wantObjects, includeInactive, visitor))
            {
                return false;
            }
        }

        return true;
    }

    private static void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void ResetScenes()
    {
        Loaded.Clear();
        _active = new Scene(InitialSceneName, "", -1) { isLoaded = true };
        Loaded.Add(_active);
        _persistent = new Scene(PersistentSceneName, "", -1) { isLoaded = true };
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
    }

    /// <summary>Every root object of every scene, the persistent one included (for tear-down).</summary>
    internal static List<SceneObject> AllRoots()
    {
        var roots = new List<SceneObject>();
        foreach (var scene in SearchOrder())
        {
            roots.AddRange(scene.RootList);
        }

        return roots;
    }
}
