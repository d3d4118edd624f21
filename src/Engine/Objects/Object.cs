namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object compares equal to null (<c>obj == null</c> is true once it is destroyed);
/// use <see cref="IsNull"/> or <see cref="IsDestroyed"/> for the same test without operators.
/// </summary>
public abstract partial class Object
{
    private static int _lastInstanceId;
    private readonly int _instanceId;
    private string _name = "";

    protected Object()
    {
        _instanceId = Interlocked.Increment(ref _lastInstanceId);
    }

    /// <summary>The object's name. For a component this is its scene object's name.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (after a deferred destroy has taken effect).</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>True when a <see cref="Destroy(Object, float)"/> is waiting for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>A process-wide unique id of this object.</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>The engine's null test: true for null and for destroyed objects.</summary>
    public static bool IsNull(Object? obj) => obj is null || obj.IsDestroyed;

    public static implicit operator bool(Object? obj) => !IsNull(obj);

    public static bool operator ==(Object? a, Object? b)
    {
        var aNull = IsNull(a);
        var bNull = IsNull(b);
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public override bool Equals(object? other)
    {
        if (other is null)
        {
            return IsDestroyed;
        }

        return other is Object o && this == o;
    }

    public override int GetHashCode() => _instanceId;

    public override string ToString() => $"{_name} ({GetType().Name})";

    /// <summary>Throws when the object is destroyed; used by members that must not act on a dead object.</summary>
    protected void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new ObjectDestroyedException(this);
        }
    }

    /// <summary>Called once when the object is destroyed (after a component's OnDestroy); assets free their data here.</summary>
    protected virtual void OnObjectDestroyed()
    {
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        IsDestroyPending = false;
        OnObjectDestroyed();
    }
}
