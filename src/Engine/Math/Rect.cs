/*
 * Keeps the minimum corner and the size, and computes the far edges, centre and corners from them
 * on each read, so changing x or y moves the whole rectangle. Contains and Overlaps work on those
 * derived edges. Negative sizes are stored as given, which puts the max edge below the min edge.
 */
namespace Engine;

/// <summary>An axis-aligned rectangle: x, y (minimum corner), width, height.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.x, position.y, size.x, size.y)
    {
    }

    public static Rect zero => default;

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
    public readonly Vector2 min => new(xMin, yMin);
    public readonly Vector2 max => new(xMax, yMax);

    /// <summary>
    /// Converts edges to a size: (2, 3, 5, 7) gives width 3 and height 4. Swapped edges give a
    /// negative size.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// Min edges are inside and max edges are outside, so a point on the border shared by two
    /// adjacent rectangles belongs to just one. A zero or negative size contains no point.
    /// </summary>
    public readonly bool Contains(Vector2 point) => point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    /// <summary>
    /// Strict tests mean rectangles that only touch along an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static bool operator ==(Rect p, Rect q) => p.Equals(q);

    public static bool operator !=(Rect p, Rect q) => !p.Equals(q);

    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => FormattableString.Invariant($"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
