namespace Engine;

/// <summary>A 2D contact as one side sees it: the other collider, this side's collider and the other object.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; }

    public SceneObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;
}
