namespace Engine;

/// <summary>A component told when a 3D collider overlaps a trigger of its object, or its object's trigger overlaps one.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
