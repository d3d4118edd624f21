using Engine;
using Engine.UI;

namespace FW;

/// <summary>An image whose touch area is the polygon collider on its object instead of its rectangle.</summary>
public sealed class FwIrregularImage : Image
{
    private PolygonCollider2D? _polygon;

    /// <summary>
    /// Whether a touch hits the image: the polygon collider must contain the touch's world point. The event system
    /// hands over points of the canvas's world (screen pixels on screen-space canvases, the plane's point on
    /// world-space ones), so no further conversion is needed. Without a collider nothing hits.
    /// </summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (IsNull(_polygon))
        {
            _polygon = GetComponent<PolygonCollider2D>();
        }

        return !IsNull(_polygon) && _polygon!.OverlapPoint(screenPoint);
    }
}
