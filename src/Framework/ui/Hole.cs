using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// The mask of an overlay with a see-through, click-through hole: its graphic marks the hole in the stencil, the
/// <see cref="HoleImage"/> overlay below it draws everywhere else, and clicks inside its rectangle go through to
/// what lies beneath. Disabled, the overlay covers and blocks everything.
/// </summary>
public sealed class Hole : Mask
{
    /// <summary>The overlay below draws outside the hole, so it is not clipped to the hole's rectangle.</summary>
    public override bool ClipsChildrenToRect => false;

    /// <summary>True (a hit may land) outside the hole's rectangle, false inside it; always true while disabled.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled)
        {
            return true;
        }

        return !Contains(rectTransform, screenPoint);
    }

    private static bool Contains(RectTransform rect, Vector2 screenPoint)
    {
        var local = rect.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0));
        return rect.rect.Contains(new Vector2(local.x, local.y));
    }
}
