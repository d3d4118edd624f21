namespace Engine;

/// <summary>Point and ray tests against polygons given as their corners in order.</summary>
public static class PolygonMath
{
    /// <summary>Even-odd test: true when <paramref name="point"/> is inside the closed polygon.</summary>
    public static bool Contains(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.y > point.y) != (b.y > point.y) && point.x < a.x + (b.x - a.x) * (point.y - a.y) / (b.y - a.y))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Where the ray from <paramref name="origin"/> along <paramref name="direction"/> crosses the segment a-b, as the distance along the ray.</summary>
    public static bool RayHitsSegment(Vector2 origin, Vector2 direction, Vector2 a, Vector2 b, out float along)
    {
        along = 0f;
        var edge = b - a;
        var denominator = Cross(direction, edge);
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return false;
        }

        var toStart = a - origin;
        var t = Cross(toStart, edge) / denominator;
        var u = Cross(toStart, direction) / denominator;
        if (t < 0f || u < 0f || u > 1f)
        {
            return false;
        }

        along = t;
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.x * b.y - a.y * b.x;
}
