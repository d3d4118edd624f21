namespace Engine;

/// <summary>A component told about 2D collisions of its object's colliders (not triggers).</summary>
public interface ICollision2DHandler
{
    void OnCollisionEnter2D(Collision2D collision);

    void OnCollisionStay2D(Collision2D collision);

    void OnCollisionExit2D(Collision2D collision);
}
