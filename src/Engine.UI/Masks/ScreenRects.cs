namespace Engine.UI;

/// <summary>Screen-space bounds of rect transforms.</summary>
internal static class ScreenRects
{
    /// <summary>The axis-aligned screen rectangle around a rect transform's world corners.</summary>
    public static Rect Of(RectTransform rectTransform)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        float xMin = corners[0].x, xMax = corners[0].x, yMin = corners[0].y, yMax = corners[0].y;
        for (int i = 1; i < 4; i++)
        {
            xMin = MathF.Min(xMin, corners[i].x);
            xMax = MathF.Max(xMax, corners[i].x);
            yMin = MathF.Min(yMin, corners[i].y);
            yMax = MathF.Max(yMax, corners[i].y);
        }

        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>Whether a screen point falls inside a rect transform's rectangle (any rotation or scale).</summary>
    public static bool Contains(RectTransform rectTransform, Vector2 screenPoint, Vector4 padding = default)
    {
        var local = rectTransform.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0));
        var r = rectTransform.rect;
        return local.x >= r.xMin + padding.x && local.x <= r.xMax - padding.z && local.y >= r.yMin + padding.y && local.y <= r.yMax - padding.w;
    }
}
