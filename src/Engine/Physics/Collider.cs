namespace Engine;

/// <summary>
/// A 3D shape that ray casts can hit and that touches other colliders. Only enabled colliders on active objects
/// take part.
/// </summary>
public abstract class Collider : Behaviour
{
    internal static readonly List<Collider> Live = [];

    /// <summary>A trigger reports overlaps as trigger events instead of collisions.</summary>
    public bool isTrigger;

    /// <summary>The world-space box around the shape; colliders whose boxes overlap are in contact.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>
    /// Where the ray enters this shape within <paramref name="maxDistance"/>. A ray that starts inside the shape does not hit it.
    /// </summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance);

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);
}
