/*
 * Stores a box as centre and full size, and derives the half size and both corners from them on
 * each access. The overlap and containment tests compare those corners axis by axis and count the
 * faces as inside.
 */
namespace Engine;

/// <summary>An axis-aligned box given by centre and size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public readonly Vector3 extents => size * 0.5f;
    /// <summary>
    /// Centre 0 and size 2 on an axis give -1 to 1. A negative size puts min above max, and
    /// Contains is then false for every point.
    /// </summary>
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>True when the two boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 aMin = min, aMax = max, bMin = other.min, bMax = other.max;
        // The boxes must overlap on all three axes. Spans -1..1 and 1..3 share only the value 1,
        // which still counts.
        return aMin.x <= bMax.x && aMax.x >= bMin.x && aMin.y <= bMax.y && aMax.y >= bMin.y && aMin.z <= bMax.z && aMax.z >= bMin.z;
    }

    public readonly bool Contains(Vector3 point) =>
        point.x >= min.x && point.x <= max.x && point.y >= min.y && point.y <= max.y && point.z >= min.z && point.z <= max.z;

    public static bool operator ==(Bounds p, Bounds q) => p.Equals(q);

    public static bool operator !=(Bounds p, Bounds q) => !p.Equals(q);

    public readonly bool Equals(Bounds other) => center == other.center && size == other.size;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, size);

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
