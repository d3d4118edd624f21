namespace Engine;

/// <summary>
/// A 2D shape in the plane z = 0 that 2D ray casts can hit. A ray that starts inside the shape hits it at distance 0.
/// Only enabled colliders on active objects take part.
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal static readonly List<Collider2D> Live = [];

    /// <summary>A trigger reports overlaps as trigger events instead of collisions.</summary>
    public bool isTrigger;

    /// <summary>The world-space rectangle around the shape (z = 0); colliders whose rectangles overlap are in contact.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True when the world point lies inside or on the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> enters the shape.</summary>
    public abstract bool Cast(Vector2 origin, Vector2 direction, float distance, out float hitDistance, out Vector2 normal);

    /// <summary>A ray that starts inside the shape hits it where it starts, facing back along the ray.</summary>
    protected bool StartsInside(Vector2 origin, Vector2 direction, out float hitDistance, out Vector2 normal)
    {
        hitDistance = 0f;
        normal = -direction;
        return OverlapPoint(origin);
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);
}
