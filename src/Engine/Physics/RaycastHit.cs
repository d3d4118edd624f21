namespace Engine;

/// <summary>The result of a 3D ray cast; empty (no collider) when nothing was hit.</summary>
public struct RaycastHit
{
    public Collider? collider;

    public Vector3 point;

    public Vector3 normal;

    public float distance;

    public readonly Transform? transform => collider is null ? null : collider.transform;

    public override readonly string ToString() => collider is null ? "RaycastHit(none)" : "RaycastHit(" + collider.name + " at " + point + ")";
}
