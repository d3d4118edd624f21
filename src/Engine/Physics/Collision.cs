namespace Engine;

/// <summary>A 3D contact as one side sees it: the other collider and its object.</summary>
public sealed class Collision
{
    internal Collision(Collider collider) => this.collider = collider;

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; }

    public SceneObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;
}
