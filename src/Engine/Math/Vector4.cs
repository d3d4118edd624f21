/*
 * Carries four floats with basic arithmetic, interpolation and indexed access in the order x, y,
 * z, w. Operators return new values, while the fields and the indexer setter change the instance.
 * Vector3 converts implicitly in both directions, with w filled in or discarded.
 */
namespace Engine;

/// <summary>A four-component vector (x, y, z, w).</summary>
public struct Vector4 : IEquatable<Vector4>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Vector4 zero => default;
    public static Vector4 one => new(1, 1, 1, 1);

    public float this[int index]
    {
        // Valid indices are 0 to 3; anything else throws, as it does in the setter.
        readonly get => index switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException() };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t)
    {
        // Holds t within 0..1, so t = -1 returns a. The fourth component is blended like the
        // others.
        t = Math.Clamp(t, 0f, 1f);
        return new Vector4(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    /// <summary>
    /// Exact, unlike the tolerant == of Vector2 and Vector3, so values that differ only by rounding
    /// are unequal here.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => a.Equals(b);
    public static bool operator !=(Vector4 a, Vector4 b) => !a.Equals(b);

    /// <summary>
    /// Sets w to 0, so code needing another w must assign it afterwards.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0);
    /// <summary>
    /// Discards w without dividing by it: (2, 4, 6, 2) becomes (2, 4, 6).
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);

    public readonly bool Equals(Vector4 other) => x == other.x && y == other.y && z == other.z && w == other.w;
    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2}, {z:F2}, {w:F2})");
}
