namespace Engine;

/// <summary>A component told when a 2D collider overlaps a trigger of its object, or its object's trigger overlaps one.</summary>
public interface ITrigger2DHandler
{
    void OnTriggerEnter2D(Collider2D other);

    void OnTriggerStay2D(Collider2D other);

    void OnTriggerExit2D(Collider2D other);
}
