namespace Engine.UI;

/// <summary>
/// The anchor and pivot maths of rect transforms as pure functions. A child's rectangle is placed
/// inside its parent's rectangle (both in the parent's local space, relative to the parent's pivot).
/// </summary>
public static class RectLayout
{
    /// <summary>The child's pivot position in the parent's space and its size.</summary>
    public static void Place(
        Rect parentRect,
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 anchoredPosition,
        Vector2 sizeDelta,
        Vector2 pivot,
        out Vector2 pivotPosition,
        out Vector2 size)
    {
        var anchorMinPosition = parentRect.position + Vector2.Scale(parentRect.size, anchorMin);
        var anchorMaxPosition = parentRect.position + Vector2.Scale(parentRect.size, anchorMax);
        var anchorSpan = anchorMaxPosition - anchorMinPosition;
        size = anchorSpan + sizeDelta;
        pivotPosition = anchorMinPosition + Vector2.Scale(anchorSpan, pivot) + anchoredPosition;
    }

    /// <summary>The rectangle in the child's own space (relative to its pivot).</summary>
    public static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);

    /// <summary>The anchored position that puts the pivot at <paramref name="pivotPosition"/> in the parent's space.</summary>
    public static Vector2 AnchoredPositionFor(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pivotPosition)
    {
        var anchorMinPosition = parentRect.position + Vector2.Scale(parentRect.size, anchorMin);
        var anchorMaxPosition = parentRect.position + Vector2.Scale(parentRect.size, anchorMax);
        return pivotPosition - (anchorMinPosition + Vector2.Scale(anchorMaxPosition - anchorMinPosition, pivot));
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public static Vector2 OffsetMin(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) =>
        anchoredPosition - Vector2.Scale(sizeDelta, pivot);

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public static Vector2 OffsetMax(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) =>
        anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);

    /// <summary>Anchored position and size delta that give the wanted lower-left offset, keeping the upper-right one.</summary>
    public static void SetOffsetMin(ref Vector2 anchoredPosition, ref Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMin)
    {
        var change = offsetMin - OffsetMin(anchoredPosition, sizeDelta, pivot);
        sizeDelta -= change;
        anchoredPosition += Vector2.Scale(change, Vector2.one - pivot);
    }

    /// <summary>Anchored position and size delta that give the wanted upper-right offset, keeping the lower-left one.</summary>
    public static void SetOffsetMax(ref Vector2 anchoredPosition, ref Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMax)
    {
        var change = offsetMax - OffsetMax(anchoredPosition, sizeDelta, pivot);
        sizeDelta += change;
        anchoredPosition += Vector2.Scale(change, pivot);
    }

    /// <summary>The size delta that makes the rectangle <paramref name="size"/> long on one axis with the current anchors.</summary>
    public static float SizeDeltaFor(float parentSize, float anchorMin, float anchorMax, float size) => size - parentSize * (anchorMax - anchorMin);

    /// <summary>The four corners (lower-left, upper-left, upper-right, lower-right) of a local rectangle.</summary>
    public static void Corners(Rect rect, Span<Vector3> corners)
    {
        corners[0] = new Vector3(rect.xMin, rect.yMin, 0);
        corners[1] = new Vector3(rect.xMin, rect.yMax, 0);
        corners[2] = new Vector3(rect.xMax, rect.yMax, 0);
        corners[3] = new Vector3(rect.xMax, rect.yMin, 0);
    }
}
