namespace Engine;

/// <summary>
/// A part of a scene object. Components are created with <see cref="SceneObject.AddComponent{T}"/>
/// (never with <c>new</c> by game code) and need a parameterless constructor.
/// </summary>
public abstract class Component : Object
{
    internal SceneObject? _gameObject;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject gameObject =>
        _gameObject ?? throw new InvalidOperationException($"The component {GetType().Name} is not attached to a scene object; add components with AddComponent.");

    /// <summary>The transform of the scene object this component is attached to.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The scene object's name.</summary>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set
        {
            if (_gameObject is null)
            {
                base.name = value;
            }
            else
            {
                _gameObject.name = value;
            }
        }
    }

    /// <summary>The scene object's tag.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called right after the component joined its scene object, before any lifecycle callback.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Runs the component's destruction callbacks; the caller detaches and marks it destroyed afterwards.</summary>
    internal virtual void RunDestroyCallbacks()
    {
    }

    internal void MarkComponentDestroyed() => MarkDestroyed();
}
