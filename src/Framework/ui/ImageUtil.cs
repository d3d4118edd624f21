using Engine;

namespace FW;

/// <summary>Polygon tests for images cut to a shape: point inside, segment intersection, and the clip of two polygons.</summary>
public static class ImageUtil
{
    private const float SlopeTolerance = 1e-6f;
    private const float RangeTolerance = 1e-8f;
    private const int FewestCorners = 3;

    /// <summary>Even-odd test: true when <paramref name="p"/> lies inside the closed polygon.</summary>
    public static bool Contains(Vector2 p, IReadOnlyList<Vector2> polygon)
    {
        var inside = false;
        for (int i = 0, count = polygon.Count; i < count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % count];
            if (((p.y >= a.y && p.y < b.y) || (p.y >= b.y && p.y < a.y)) && p.x < a.x + (b.x - a.x) * (p.y - a.y) / (b.y - a.y))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Where the segments p1-p2 and p3-p4 meet; false when they do not (parallel ones never do).</summary>
    public static bool GetIntersection(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, out Vector2 point)
    {
        point = default;
        var firstVertical = MathF.Abs(p1.x - p2.x) < SlopeTolerance;
        var secondVertical = MathF.Abs(p3.x - p4.x) < SlopeTolerance;
        if (firstVertical && secondVertical)
        {
            return false;
        }

        if (firstVertical || secondVertical)
        {
            var (verticalStart, verticalEnd, otherStart, otherEnd) = firstVertical ? (p1, p2, p3, p4) : (p3, p4, p1, p2);
            var x = verticalStart.x;
            var k = (otherEnd.y - otherStart.y) / (otherEnd.x - otherStart.x);
            var y = otherStart.y + k * (x - otherStart.x);
            if (!Within(x, otherStart.x, otherEnd.x) || !Within(y, verticalStart.y, verticalEnd.y))
            {
                return false;
            }

            point = new Vector2(x, y);
            return true;
        }

        var k1 = (p2.y - p1.y) / (p2.x - p1.x);
        var k2 = (p4.y - p3.y) / (p4.x - p3.x);
        if (MathF.Abs(k1 - k2) < SlopeTolerance)
        {
            return false;
        }

        var meetX = ((p3.y - p1.y) - (p3.x * k2 - p1.x * k1)) / (k1 - k2);
        if (!Within(meetX, p1.x, p2.x) || !Within(meetX, p3.x, p4.x))
        {
            return false;
        }

        point = new Vector2(meetX, p1.y + k1 * (meetX - p1.x));
        return true;
    }

    /// <summary>
    /// The part of <paramref name="a"/> inside <paramref name="b"/>, as a convex outline: the edges' intersections and
    /// each polygon's corners inside the other. False when either has fewer than three corners or nothing overlaps.
    /// Exact for convex polygons.
    /// </summary>
    public static bool PolygonClip(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b, out List<Vector2> polygon)
    {
        polygon = [];
        if (a.Count < FewestCorners || b.Count < FewestCorners)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            for (var j = 0; j < b.Count; j++)
            {
                if (GetIntersection(a[i], a[(i + 1) % a.Count], b[j], b[(j + 1) % b.Count], out var point))
                {
                    polygon.Add(point);
                }
            }
        }

        AddCornersInside(a, b, polygon);
        AddCornersInside(b, a, polygon);
        if (polygon.Count == 0)
        {
            return false;
        }

        polygon = EdgeUtil.CreateConvexOutside(polygon);
        return true;
    }

    private static void AddCornersInside(IReadOnlyList<Vector2> corners, IReadOnlyList<Vector2> polygon, List<Vector2> result)
    {
        foreach (var corner in corners)
        {
            if (Contains(corner, polygon))
            {
                result.Add(corner);
            }
        }
    }

    private static bool Within(float value, float end1, float end2) =>
        value >= MathF.Min(end1, end2) - RangeTolerance && value <= MathF.Max(end1, end2) + RangeTolerance;
}
