namespace Engine;

/// <summary>A 3D shape that ray casts can hit. Only enabled colliders on active objects take part.</summary>
public abstract class Collider : Behaviour
{
    internal static readonly List<Collider> Live = [];

    /// <summary>
    /// Where the ray enters this shape within <paramref name="maxDistance"/>. A ray that starts inside the shape does not hit it.
    /// </summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance);

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);
}
