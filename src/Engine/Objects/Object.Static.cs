namespace Engine;

public abstract partial class Object
{
    /// <summary>The suffix given to copies made by <c>Instantiate</c>.</summary>
    public const string CloneSuffix = "(Clone)";

    /// <summary>
    /// Destroys an object (a scene object with its hierarchy, a component, or an asset) at the end of the
    /// current frame, or <paramref name="delay"/> seconds of game time later. Until then it is still usable.
    /// </summary>
    public static void Destroy(Object? target, float delay = 0f)
    {
        if (IsNull(target))
        {
            return;
        }

        if (target is Transform transform)
        {
            Log.Error($"Cannot destroy the transform of '{transform.name}'; destroy its scene object instead.");
            return;
        }

        DeferredDestruction.Schedule(target!, delay);
    }

    /// <summary>Destroys an object now: OnDisable and OnDestroy run inside this call.</summary>
    public static void DestroyImmediate(Object? target)
    {
        if (IsNull(target))
        {
            return;
        }

        ObjectDestruction.Destroy(target!);
    }

    /// <summary>
    /// Makes a scene object (its root object, when it is a child) survive scene loads: it moves to the
    /// persistent scene that loads never clear.
    /// </summary>
    public static void KeepAcrossScenes(Object target)
    {
        var sceneObject = target switch
        {
            SceneObject o => o,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects and components can be kept across scenes.", nameof(target)),
        };
        sceneObject.ThrowIfDestroyed();
        var root = sceneObject.transform.root.gameObject;
        if (!ReferenceEquals(root, sceneObject))
        {
            Log.Warning($"KeepAcrossScenes works on root objects; keeping the root '{root.name}' of '{sceneObject.name}'.");
        }

        SceneManager.MoveToScene(root, SceneManager.PersistentScene);
    }

    /// <summary>Copies a scene object (with its hierarchy), a component (with its object) or a template.</summary>
    public static Object Instantiate(Object original) => Instantiate(original, null, false);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping its local placement.</summary>
    public static Object Instantiate(Object original, Transform? parent) => Instantiate(original, parent, false);

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/>; with <paramref name="worldPositionStays"/>
    /// the copy keeps the original's world placement instead of its local one.
    /// </summary>
    public static Object Instantiate(Object original, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        return original switch
        {
            SceneObject sceneObject => ObjectCloner.Clone(sceneObject, parent, worldPositionStays, sceneObject.name + CloneSuffix),
            Component component => CloneComponent(component, parent, worldPositionStays),
            _ => original.InstantiateAsset(parent, worldPositionStays),
        };
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public static Object Instantiate(Object original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent, false);
        var transform = copy switch
        {
            SceneObject o => o.transform,
            Component c => c.transform,
            _ => null,
        };
        transform?.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <inheritdoc cref="Instantiate(Object)"/>
    public static T Instantiate<T>(T original) where T : Object => Cast<T>(Instantiate((Object)original, null, false));

    /// <inheritdoc cref="Instantiate(Object, Transform?)"/>
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Cast<T>(Instantiate((Object)original, parent, false));

    /// <inheritdoc cref="Instantiate(Object, Transform?, bool)"/>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object =>
        Cast<T>(Instantiate((Object)original, parent, worldPositionStays));

    /// <inheritdoc cref="Instantiate(Object, Vector3, Quaternion, Transform?)"/>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object =>
        Cast<T>(Instantiate((Object)original, position, rotation, parent));

    /// <summary>The first active object of type T (a component type or <see cref="SceneObject"/>) in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Object =>
        (T?)FindObjectOfType(typeof(T), includeInactive);

    public static Object? FindObjectOfType(Type type, bool includeInactive = false)
    {
        Object? found = null;
        SceneManager.VisitObjects(type, includeInactive, o =>
        {
            found = o;
            return false;
        });
        return found;
    }

    /// <summary>Every object of type T in the loaded scenes (active ones unless asked otherwise).</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Object
    {
        var results = new List<T>();
        SceneManager.VisitObjects(typeof(T), includeInactive, o =>
        {
            results.Add((T)o);
            return true;
        });
        return results.ToArray();
    }

    public static Object[] FindObjectsOfType(Type type, bool includeInactive = false)
    {
        var results = new List<Object>();
        SceneManager.VisitObjects(type, includeInactive, o =>
        {
            results.Add(o);
            return true;
        });
        return results.ToArray();
    }

    /// <summary>How an asset kind makes a copy of itself (templates build their object tree). Default: not copyable.</summary>
    protected virtual Object InstantiateAsset(Transform? parent, bool worldPositionStays) =>
        throw new NotSupportedException($"Objects of type {GetType().FullName} cannot be instantiated.");

    private static Component CloneComponent(Component component, Transform? parent, bool worldPositionStays)
    {
        var owner = component.gameObject;
        var index = owner._components.IndexOf(component);
        var copy = ObjectCloner.Clone(owner, parent, worldPositionStays, owner.name + CloneSuffix);
        return copy._components[index];
    }

    private static T Cast<T>(Object copy) where T : Object =>
        copy as T ?? throw new InvalidCastException($"Instantiate made a {copy.GetType().FullName}, not a {typeof(T).FullName}; use the non-generic overload.");
}
