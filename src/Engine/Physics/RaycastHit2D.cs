namespace Engine;

/// <summary>The result of a 2D ray cast; converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;

    public Vector2 point;

    public Vector2 normal;

    public float distance;

    /// <summary>The hit distance as a fraction of the cast distance (0 for a hit at the origin).</summary>
    public float fraction;

    public readonly Transform? transform => collider is null ? null : collider.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;

    public override readonly string ToString() => collider is null ? "RaycastHit2D(none)" : "RaycastHit2D(" + collider.name + " at " + point + ")";
}
