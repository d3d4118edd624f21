/*
 * Keeps polygon outlines as corner arrays in local space and answers box, point and ray queries
 * from them. Nothing in world space is stored: bounds and Cast send each corner plus offset
 * through the transform on every call, while OverlapPoint brings the point into local space
 * instead. Arrays are cloned on the way in and out, so a caller's array never aliases a stored
 * one. PolygonMath does the crossing tests.
 */
namespace Engine;

/// <summary>
/// One or more closed polygons (paths) in the object's local plane, moved, turned and scaled with its transform.
/// A point is inside by the even-odd rule over all paths, so a path inside another cuts a hole. The default is a
/// unit square around the origin.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private static readonly Vector2[] UnitSquare = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];

    /// <summary>
    /// Starts with the shared UnitSquare array itself, so stored arrays must be replaced, never
    /// edited in place.
    /// </summary>
    private readonly List<Vector2[]> _paths = [UnitSquare];

    public Vector2 offset;

    /// <summary>The first path's corners, in order around it.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_paths[0].Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _paths.Clear();
            _paths.Add((Vector2[])value.Clone());
        }
    }

    public int pathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_paths.Count > value)
            {
                _paths.RemoveAt(_paths.Count - 1);
            }

            while (_paths.Count < value)
            {
                _paths.Add([]);
            }
        }
    }

    /// <summary>The number of corners of all paths together.</summary>
    public int GetTotalPointCount()
    {
        var total = 0;
        foreach (var path in _paths)
        {
            total += path.Length;
        }

        return total;
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    public void SetPath(int index, Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (index >= _paths.Count)
        {
            // Growing fills the gap with empty paths: index 3 on a collider with one path leaves
            // paths 1 and 2 empty.
            pathCount = index + 1;
        }

        _paths[index] = (Vector2[])path.Clone();
    }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
            var max = -min;
            foreach (var path in _paths)
            {
                foreach (var corner in path)
                {
                    Vector2 world = t.TransformPoint(corner + offset);
                    min = Vector2.Min(min, world);
                    max = Vector2.Max(max, world);
                }
            }

            // An infinite min means no corner was visited; the result is then a zero-size box at
            // the transform's position.
            return float.IsPositiveInfinity(min.x) ? new Bounds(t.position, Vector3.zero) : new Bounds((min + max) * 0.5f, max - min);
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        Vector2 local = transform.InverseTransformPoint(point);
        // Stored corners exclude offset, so it is taken off the point once.
        local -= offset;
        var inside = false;
        foreach (var path in _paths)
        {
            if (PolygonMath.Contains(local, path))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    public override bool Cast(Vector2 origin, Vector2 direction, float distance, out float hitDistance, out Vector2 normal)
    {
        if (StartsInside(origin, direction, out hitDistance, out normal))
        {
            return true;
        }

        var t = transform;
        var found = false;
        var nearest = distance;
        foreach (var path in _paths)
        {
            // j trails i and starts at the last corner, so the first edge tested closes the path.
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                Vector2 a = t.TransformPoint(path[j] + offset);
                Vector2 b = t.TransformPoint(path[i] + offset);
                // nearest starts at distance and only shrinks, so a hit exactly at distance still
                // counts.
                if (PolygonMath.RayHitsSegment(origin, direction, a, b, out var along) && along <= nearest)
                {
                    nearest = along;
                    var edge = b - a;
                    var perpendicular = new Vector2(-edge.y, edge.x).normalized;
                    // Turns the normal against the ray whichever way the corners run: for
                    // direction (1, 0), edge (0, -1) gives perpendicular (1, 0), which is flipped
                    // to (-1, 0).
                    normal = Vector2.Dot(perpendicular, direction) > 0f ? -perpendicular : perpendicular;
                    found = true;
                }
            }
        }

        if (found)
        {
            hitDistance = nearest;
        }

        return found;
    }
}
