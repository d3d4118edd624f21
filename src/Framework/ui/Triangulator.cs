/*
 * Cuts a polygon into triangles by repeatedly removing a corner whose triangle holds no other
 * remaining corner. Triangulate takes the winding from the signed area, then walks a shrinking
 * list of corner indices and asks IsEar about the corner at hand. The points are copied at
 * construction and only read afterwards, so repeated calls give equal results.
 */
using Engine;

namespace FW;

/// <summary>Ear-clipping triangulation of a simple polygon (convex or not, corners in either order).</summary>
public sealed class Triangulator
{
    private readonly List<Vector2> _points;

    public Triangulator(IReadOnlyList<Vector2> points) => _points = [.. points];

    /// <summary>Three corner indices per triangle, each triangle in the polygon's own winding; empty for fewer than three corners.</summary>
    public int[] Triangulate()
    {
        var count = _points.Count;
        if (count < 3)
        {
            return [];
        }

        var counterClockwise = Area() > 0;
        var remaining = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            remaining.Add(i);
        }

        // n corners give at most n - 2 triangles, so a square reserves 6 indices; a walk that
        // stops early returns fewer.
        var triangles = new List<int>((count - 2) * 3);

        // Every pass over the corners clips one ear; a polygon without ears (degenerate) stops the walk.
        var guard = 2 * count;
        var v = 0;
        while (remaining.Count > 2 && guard-- > 0)
        {
            var n = remaining.Count;
            var previous = remaining[(v + n - 1) % n];
            var current = remaining[v % n];
            var next = remaining[(v + 1) % n];
            if (IsEar(previous, current, next, remaining, counterClockwise))
            {
                triangles.Add(previous);
                triangles.Add(current);
                triangles.Add(next);
                remaining.RemoveAt(v % n);
                guard = 2 * remaining.Count;
            }
            else
            {
                v++;
            }

            // After a clip the following corner has moved into slot v, so v stays; the modulo
            // wraps it past the last slot.
            v %= Math.Max(1, remaining.Count);
        }

        return [.. triangles];
    }

    private bool IsEar(int previous, int current, int next, List<int> remaining, bool counterClockwise)
    {
        var a = _points[previous];
        var b = _points[current];
        var c = _points[next];
        var turn = Cross(a, b, c);
        // A straight corner (turn 0) is rejected like a reflex one.
        if (counterClockwise ? turn <= 0 : turn >= 0)
        {
            return false;
        }

        foreach (var other in remaining)
        {
            if (other != previous && other != current && other != next && InTriangle(_points[other], a, b, c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Shoelace sum over the edges j to i, closing edge first; counter-clockwise is positive:
    /// (0,0), (1,0), (0,1) gives 0.5.
    /// </summary>
    private float Area()
    {
        var area = 0f;
        for (int i = 0, j = _points.Count - 1; i < _points.Count; j = i++)
        {
            area += (_points[j].x * _points[i].y) - (_points[i].x * _points[j].y);
        }

        return area * 0.5f;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        // Only mixed signs mean outside, so either winding works and a point on an edge counts as
        // inside.
        return !(negative && positive);
    }

    private static float Cross(Vector2 origin, Vector2 a, Vector2 b) => (a.x - origin.x) * (b.y - origin.y) - (a.y - origin.y) * (b.x - origin.x);
}
