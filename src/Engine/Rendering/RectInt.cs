/*
 * A plain value type holding a corner and a size, with the far edges computed on demand and
 * equality over the four fields.
 */
namespace Engine;

/// <summary>An integer rectangle: x, y (minimum corner), width, height.</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int x;
    public int y;
    public int width;
    public int height;

    public RectInt(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly int xMin => x;
    public readonly int yMin => y;
    /// <summary>
    /// One past the last column: x 2 and width 3 cover columns 2 to 4, and xMax is 5.
    /// </summary>
    public readonly int xMax => x + width;
    public readonly int yMax => y + height;
    public readonly bool IsEmpty => width <= 0 || height <= 0;

    /// <summary>
    /// The smallest rectangle around both, found from the outer edges: (0, 0, 2, 2) and (5, 1, 1,
    /// 4) give (0, 0, 6, 5). An empty input still counts by its position.
    /// </summary>
    public static RectInt Union(RectInt a, RectInt b)
    {
        int xMin = Math.Min(a.x, b.x), yMin = Math.Min(a.y, b.y);
        int xMax = Math.Max(a.xMax, b.xMax), yMax = Math.Max(a.yMax, b.yMax);
        return new RectInt(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    public readonly bool Equals(RectInt other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);
    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
