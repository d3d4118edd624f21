namespace Engine;

/// <summary>A component told about 3D collisions of its object's colliders (not triggers).</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionStay(Collision collision);

    void OnCollisionExit(Collision collision);
}
