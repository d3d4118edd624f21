using Engine;

namespace FW;

/// <summary>Orders loose points as a convex outline.</summary>
public static class EdgeUtil
{
    private const float SamePointDistance = 1e-4f;

    /// <summary>
    /// The convex hull of <paramref name="points"/>, counter-clockwise from the lowest-leftmost point: points that
    /// coincide count once and points on an edge between two corners are left out.
    /// </summary>
    public static List<Vector2> CreateConvexOutside(IReadOnlyList<Vector2> points)
    {
        var sorted = points.OrderBy(p => p.x).ThenBy(p => p.y).ToList();
        var distinct = new List<Vector2>(sorted.Count);
        foreach (var point in sorted)
        {
            if (distinct.Count == 0 || (distinct[^1] - point).sqrMagnitude > SamePointDistance * SamePointDistance)
            {
                distinct.Add(point);
            }
        }

        if (distinct.Count < 3)
        {
            return distinct;
        }

        // Monotone chain: the lower hull left to right, then the upper hull right to left.
        var hull = new List<Vector2>(distinct.Count + 1);
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            for (var k = 0; k < distinct.Count; k++)
            {
                var point = pass == 0 ? distinct[k] : distinct[distinct.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], point) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(point);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }

    private static float Cross(Vector2 origin, Vector2 a, Vector2 b) => (a.x - origin.x) * (b.y - origin.y) - (a.y - origin.y) * (b.x - origin.x);
}
