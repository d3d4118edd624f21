/*
 * Provides mutable 2D vector arithmetic in floats, where operators and helpers return new values
 * and only the fields and the indexer setter change an instance. Length-based members build on
 * magnitude or sqrMagnitude. Two notions of equality coexist: the == operator tolerates tiny
 * differences, while Equals and the hash code use exact components. Implicit conversions to and
 * from Vector3 let either type be passed where the other is expected.
 */
namespace Engine;

/// <summary>A two-component vector (x, y).</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2 zero => default;
    public static Vector2 one => new(1, 1);
    public static Vector2 up => new(0, 1);
    public static Vector2 down => new(0, -1);
    public static Vector2 left => new(-1, 0);
    public static Vector2 right => new(1, 0);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException() };
        set
        {
            if (index == 0)
            {
                x = value;
            }
            else if (index == 1)
            {
                y = value;
            }
            else
            {
                throw new IndexOutOfRangeException();
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, so compare it with a squared distance: (3, 4) gives 25, against a
    /// magnitude of 5.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;
    public readonly Vector2 normalized
    {
        get
        {
            var m = magnitude;
            // Lengths of 1e-5 or less return zero, which avoids dividing by zero or magnifying
            // rounding noise. Callers can therefore get a result that is not unit length.
            return m > 1e-5f ? new Vector2(x / m, y / m) : zero;
        }
    }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;

    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        // Clamping keeps the result between a and b; LerpUnclamped extrapolates instead, so from 0
        // to 10 with t = 1.5 it gives 15.
        t = Math.Clamp(t, 0f, 1f);
        return new Vector2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    }

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));

    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    /// <summary>
    /// Multiplies component by component, like Scale; use Dot for the scalar product.
    /// </summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// The limit is about 1e-5 squared, so vectors closer than roughly 1e-5 count as equal. Such a
    /// pair can still fail Equals and land in different dictionary entries.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);
    /// <summary>
    /// Drops z without a cast, so a round trip through Vector2 resets z to 0.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    public readonly bool Equals(Vector2 other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2})");
}
