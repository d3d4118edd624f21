/*
 * Adds components to a scene object and looks them up on it, its descendants and its ancestors.
 * All of it rests on the _components list, which keeps the transform at index 0 and the rest in
 * the order they were attached, so "first" means lowest index. AddComponent validates the type,
 * adds missing requirements through itself and ends in Attach, while transform types go through
 * AddTransform and swap index 0 instead. Downward searches visit an object before its children;
 * upward ones start at the object itself.
 */
namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>Number of components, the transform included.</summary>
    public int componentCount => _components.Count;

    /// <summary>
    /// Adds a component. On an active object its Awake and (when enabled) OnEnable run inside this call;
    /// on an inactive one they wait until the object first becomes active. Required components
    /// (<see cref="RequireComponentAttribute"/>) are added first. Adding a transform subclass to an object
    /// whose transform is a plain <see cref="Engine.Transform"/> replaces the transform.
    /// </summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <inheritdoc cref="AddComponent{T}"/>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} is not a component type.", nameof(type));
        }

        var info = ComponentTypeInfo.Of(type);
        // An object holds exactly one transform, so a transform type is swapped in rather than
        // appended and leaves before the checks below.
        if (info.IsTransform)
        {
            return AddTransform(type, info);
        }

        if (info.DisallowMultiple && FindExisting(type) is { } existing)
        {
            throw new InvalidOperationException($"'{name}' already has a {existing.GetType().FullName}; {type.FullName} allows only one per object.");
        }

        // Only missing requirements are added, and a subclass of the required type counts as
        // present. Each goes through AddComponent, so its own requirements come before it. If A
        // requires B, a list of [Transform] becomes [Transform, B, A], and B can already be found
        // when A is attached.
        foreach (var required in info.Required)
        {
            if (GetComponent(required) is null)
            {
                AddComponent(required);
            }
        }

        var component = info.Create();
        // Awake and OnEnable may run inside this call, before the caller holds the returned
        // reference.
        Attach(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        // The scan starts at the transform, so asking for Component itself gives the transform.
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        // Same scan as the generic overload, for a type known only at run time.
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]))
            {
                return components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // The array is a fresh copy, so callers may add or remove components while looping over
        // it.
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var component in _components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// Keeps list order and gives an empty array when nothing matches.
    /// </summary>
    public Component[] GetComponents(Type type) => _components.Where(type.IsInstanceOfType).ToArray();

    /// <summary>The first component of type T on this object or a descendant (depth first); inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole subtree, since its descendants cannot be
        // active in the hierarchy either.
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        var children = _transform.ChildList;
        if (children is null)
        {
            return null;
        }

        // Each child's subtree is exhausted before the next child: a match on a grandchild under
        // child 0 wins over one on child 1 itself.
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Follows the same order and the same inactive rule as the generic overload.
    /// </summary>
    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        if (GetComponent(type) is { } own)
        {
            return own;
        }

        var children = _transform.ChildList;
        if (children is null)
        {
            return null;
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.GetComponentInChildren(type, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        // One list is handed down the recursion, so the descendants' matches land in a single
        // result.
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Appends the components of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // The list is not cleared here, unlike in GetComponents, because each recursive call adds
        // to what its callers have collected.
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }

        var children = _transform.ChildList;
        if (children is null)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>The first component of type T on this object or an ancestor; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        // An inactive object is passed over but does not end the climb: from an inactive child of
        // an active parent, the parent's component is still found. The downward search, by
        // contrast, stops at an inactive object.
        for (var current = this; current is not null; current = current._transform.parent?.gameObject)
        {
            if ((includeInactive || current._activeInHierarchy) && current.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public Component? GetComponentInParent(Type type, bool includeInactive = false)
    {
        // Same climb as the generic overload, matching by runtime type.
        for (var current = this; current is not null; current = current._transform.parent?.gameObject)
        {
            if ((includeInactive || current._activeInHierarchy) && current.GetComponent(type) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        // Results run from the nearest object to the root, and within one object in list order.
        var results = new List<T>();
        for (var current = this; current is not null; current = current._transform.parent?.gameObject)
        {
            if (includeInactive || current._activeInHierarchy)
            {
                foreach (var component in current._components)
                {
                    if (component is T match)
                    {
                        results.Add(match);
                    }
                }
            }
        }

        return results.ToArray();
    }

    /// <summary>The component at <paramref name="index"/>; index 0 is the transform.</summary>
    public Component GetComponentAtIndex(int index) => _components[index];

    /// <summary>
    /// Gives -1 when the component is not on this object.
    /// </summary>
    public int GetComponentIndex(Component component) => _components.IndexOf(component);

    /// <summary>
    /// Owner and list entry are set before OnAttached and Refresh, because Refresh can run Awake
    /// and OnEnable, and those may already look the component up through its object. Components
    /// that are not behaviours have no such step.
    /// </summary>
    internal void Attach(Component component)
    {
        component._gameObject = this;
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour)
        {
            Lifecycle.Refresh(behaviour);
        }
    }

    /// <summary>
    /// Only drops the list entry; marking the component destroyed is left to the caller, as
    /// DestroyComponent does.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Looks for a clash in both directions: an existing Derived blocks adding Base, and an
    /// existing Base blocks adding Derived. Unrelated siblings under a common base do not clash.
    /// </summary>
    private Component? FindExisting(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) || component.GetType().IsAssignableFrom(type))
            {
                return component;
            }
        }

        return null;
    }

    private Transform AddTransform(Type type, ComponentTypeInfo info)
    {
        var current = _transform;
        if (current.GetType() == type)
        {
            throw new InvalidOperationException($"'{name}' already has a {type.FullName}.");
        }

        // Only a plain Transform can be exchanged, so an object can change its transform kind
        // once; a second subclass is refused.
        if (current.GetType() != typeof(Transform) || !typeof(Transform).IsAssignableFrom(type))
        {
            throw new InvalidOperationException($"'{name}' already has a transform of kind {current.GetType().FullName}; it cannot become a {type.FullName}.");
        }

        var replacement = (Transform)info.Create();
        // The replacement takes over local values, parent, children and index 0, and the old
        // transform is then marked destroyed. References to the old one held elsewhere are
        // therefore dead after this call.
        ReplaceTransform(replacement);
        return replacement;
    }
}
