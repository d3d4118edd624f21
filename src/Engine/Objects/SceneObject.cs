using System.Buffers;

namespace Engine;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, one <see cref="Engine.Transform"/> (or a subclass
/// chosen at creation) and any number of components. New objects join the active scene as root objects.
/// </summary>
public sealed partial class SceneObject : Object
{
    /// <summary>The tag of objects nobody tagged.</summary>
    public const string Untagged = "Untagged";

    internal readonly List<Component> _components = new(4);
    internal Scene? _scene;
    internal bool _activeInHierarchy;
    internal bool _building;
    internal bool _dying;
    internal bool _isTemplate;
    private bool _activeSelf = true;
    private Transform _transform;
    private string _tag = Untagged;
    private int _layer;

    /// <summary>Creates an active root object named "New Object" in the active scene.</summary>
    public SceneObject()
        : this("New Object")
    {
    }

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject(string name)
        : this(name, null, SceneManager.SceneForNewObjects, building: false)
    {
    }

    /// <summary>
    /// Creates an active root object with the given components. When the first type is a
    /// <see cref="Engine.Transform"/> subclass it becomes the object's transform.
    /// </summary>
    public SceneObject(string name, params Type[] components)
        : this(name, components.Length > 0 && typeof(Transform).IsAssignableFrom(components[0]) ? components[0] : null, SceneManager.SceneForNewObjects, building: true)
    {
        try
        {
            foreach (var type in components)
            {
                if (type != _transform.GetType())
                {
                    AddComponent(type);
                }
            }
        }
        finally
        {
            FinishBuilding();
        }
    }

    internal SceneObject(string name, Type? transformType, Scene? scene, bool building)
    {
        this.name = name;
        _building = building;
        transformType ??= typeof(Transform);
        if (!typeof(Transform).IsAssignableFrom(transformType))
        {
            throw new ArgumentException($"{transformType.FullName} is not a transform type.", nameof(transformType));
        }

        _transform = (Transform)ComponentTypeInfo.Of(transformType).Create();
        _transform._gameObject = this;
        _components.Add(_transform);
        _transform.OnAttached();
        _scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = !building;
    }

    /// <summary>Creates an object with a transform of the given kind (for example the UI toolkit's rect transform).</summary>
    public static SceneObject Create(string name, Type transformType, Transform? parent = null)
    {
        var created = new SceneObject(name, transformType, SceneManager.SceneForNewObjects, building: true);
        try
        {
            if (parent is not null)
            {
                created._transform.SetParent(parent, false);
            }
        }
        finally
        {
            created.FinishBuilding();
        }

        return created;
    }

    /// <summary>Creates an object with a transform of kind <typeparamref name="TTransform"/>.</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null)
        where TTransform : Transform => Create(name, typeof(TTransform), parent);

    public Transform transform => _transform;

    /// <summary>True for the root of a loaded template: it belongs to no scene and never wakes; instantiate it to use it.</summary>
    public bool IsTemplate => _isTemplate;

    /// <summary>The scene the object belongs to (its root object's scene).</summary>
    public Scene? scene
    {
        get
        {
            var root = _transform.parent is null ? this : _transform.root.gameObject;
            return root._scene;
        }
    }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The object's layer, 0..31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            }

            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>
    /// Activates or deactivates the object. Behaviours get OnEnable/OnDisable at once (and Awake on first
    /// activation); deactivation stops the routines of the object's behaviours and its descendants'.
    /// </summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void FinishBuilding()
    {
        _building = false;
        if (!IsDestroyed)
        {
            RefreshActiveInHierarchy();
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = _transform.parent;
        var active = _activeSelf && !_building && !_dying && (parent is null || parent.gameObject._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = active;
        var count = _components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(components);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (components[i] is Behaviour behaviour)
                {
                    Lifecycle.Refresh(behaviour);
                    if (!_activeInHierarchy)
                    {
                        behaviour.StopAllRoutines();
                    }
                }
            }
        }
        finally
        {
            Array.Clear(components, 0, count);
            ArrayPool<Component>.Shared.Return(components);
        }

        var children = _transform.ChildList;
        if (children is null || children.Count == 0)
        {
            return;
        }

        var childCount = children.Count;
        var snapshot = ArrayPool<Transform>.Shared.Rent(childCount);
        children.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                if (!snapshot[i].IsDestroyed)
                {
                    snapshot[i].gameObject.RefreshActiveInHierarchy();
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, childCount);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    internal void NotifyBehaviours(Func<Behaviour, bool> filter, Action<Behaviour> action)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour behaviour && !behaviour.IsDestroyed && filter(behaviour))
            {
                action(behaviour);
            }
        }
    }

    internal void ReplaceTransform(Transform replacement)
    {
        var old = _transform;
        replacement._gameObject = this;
        old.MoveInto(replacement);
        _components[0] = replacement;
        _transform = replacement;
        replacement.OnAttached();
        old.MarkComponentDestroyed();
    }
}
