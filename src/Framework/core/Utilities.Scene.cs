using Engine;
using EngineObject = Engine.Object;

namespace FW;

public static partial class Utilities
{
    /// <summary>How far <see cref="LookAround"/> looks.</summary>
    public const float LookAroundDistance = 500f;

    /// <summary>The engine's null test: null and destroyed objects count as null.</summary>
    public static bool IsNull(object? obj) => obj is null || (obj is EngineObject engineObject && EngineObject.IsNull(engineObject));

    /// <summary>The screen position of a world point.</summary>
    public static Vector2 WorldToScreenPoint(Camera cam, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(cam);
        return cam.WorldToScreenPoint(worldPoint);
    }

    /// <summary>The nearest collider along the camera ray through the screen point; an empty hit without camera or hit.</summary>
    public static RaycastHit GetRay(Camera? camera, Vector3 mousePosition)
    {
        if (EngineObject.IsNull(camera))
        {
            return default;
        }

        Physics.Raycast(camera!.ScreenPointToRay(mousePosition), out var hit);
        return hit;
    }

    /// <summary>
    /// The 2D collider on the layer <paramref name="LayerName"/> at the camera ray's origin under the screen point
    /// (a cast with direction (0, 0) over <paramref name="dis"/>); empty without camera or for an unknown layer.
    /// </summary>
    public static RaycastHit2D GetRay2D(Camera? camera, Vector3 mousePosition, int dis, string LayerName)
    {
        if (EngineObject.IsNull(camera))
        {
            return default;
        }

        var ray = camera!.ScreenPointToRay(mousePosition);
        return Physics2D.Raycast(ray.origin, Vector2.zero, dis, LayerMask.GetMask(LayerName));
    }

    /// <summary>
    /// Casts a ray from the target along <paramref name="eulerAnger"/> applied to its forward direction, up to 500 units.
    /// When nothing is hit, or the hit object is not tagged <paramref name="tag"/>, a debug ray shows the direction:
    /// as long as the distance to the hit, or 500 without hit.
    /// </summary>
    public static RaycastHit LookAround(Transform target, Quaternion eulerAnger, string tag, Color DebugColor)
    {
        ArgumentNullException.ThrowIfNull(target);
        Log.Info(target.name);
        var direction = eulerAnger * target.forward;
        var found = Physics.Raycast(new Ray(target.position, direction), out var hit, LookAroundDistance);
        if (!found || !hit.collider!.CompareTag(tag))
        {
            DebugDraw.DrawRay(target.position, direction.normalized * (found ? hit.distance : LookAroundDistance), DebugColor);
        }

        return hit;
    }

    /// <summary><see cref="LookAround(Transform, Quaternion, string, Color)"/> with the turn given as Euler angles in degrees.</summary>
    public static RaycastHit LookAround(Transform target, Vector3 eulerAnger, string tag, Color DebugColor) =>
        LookAround(target, Quaternion.Euler(eulerAnger), tag, DebugColor);
}
