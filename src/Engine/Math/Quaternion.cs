/*
 * Stores a rotation as four plain floats and hands most of the maths to System.Numerics. Factories
 * and operators convert through ToNumerics, call the library, then copy the result back into this
 * struct. Angles are degrees at this boundary and radians inside. Nothing normalises the
 * components, and a default value is all zeros, which differs from identity.
 */
namespace Engine;

/// <summary>A rotation (x, y, z, w), with Euler angles in degrees applied z, x, y.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Quaternion identity => new(0, 0, 0, 1);

    public static Quaternion Euler(float x, float y, float z)
    {
        const float toRadians = MathF.PI / 180f;
        // The library takes yaw, pitch, roll, so y is passed first, then x, then z.
        var q = System.Numerics.Quaternion.CreateFromYawPitchRoll(y * toRadians, x * toRadians, z * toRadians);
        return new Quaternion(q.X, q.Y, q.Z, q.W);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        // The axis may have any length above 1e-5; a shorter one normalises to zero and leaves x,
        // y and z at 0.
        var q = System.Numerics.Quaternion.CreateFromAxisAngle(axis.normalized.ToNumerics(), angle * MathF.PI / 180f);
        return new Quaternion(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>Euler angles in degrees, each in 0..360.</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            // Inverse of CreateFromYawPitchRoll (yaw about y, pitch about x, roll about z).
            var sinPitch = 2f * (w * x - y * z);
            // Rounding can push the sine slightly past 1, where Asin returns NaN, so pitch snaps
            // to 90 or -90 degrees. Asin only covers that range, so other angles return in an
            // equivalent form: Euler(100, 0, 0) reads back as about (80, 180, 180).
            float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
            float yaw = MathF.Atan2(2f * (w * y + x * z), 1f - 2f * (x * x + y * y));
            float roll = MathF.Atan2(2f * (w * z + x * y), 1f - 2f * (x * x + z * z));
            return new Vector3(Normalize(pitch), Normalize(yaw), Normalize(roll));

            static float Normalize(float radians)
            {
                var degrees = radians * 180f / MathF.PI;
                degrees %= 360f;
                // The remainder keeps its sign, so -90 becomes 270.
                return degrees < 0 ? degrees + 360f : degrees;
            }
        }
    }

    public static Quaternion operator *(Quaternion a, Quaternion b)
    {
        // Order matters: the product applies b first, then a, so (a * b) * v matches a * (b * v).
        var q = System.Numerics.Quaternion.Multiply(a.ToNumerics(), b.ToNumerics());
        return new Quaternion(q.X, q.Y, q.Z, q.W);
    }

    public static Vector3 operator *(Quaternion rotation, Vector3 point) =>
        Vector3.FromNumerics(System.Numerics.Vector3.Transform(point.ToNumerics(), rotation.ToNumerics()));

    public static Quaternion Inverse(Quaternion rotation)
    {
        var q = System.Numerics.Quaternion.Inverse(rotation.ToNumerics());
        return new Quaternion(q.X, q.Y, q.Z, q.W);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        // Takes the shorter arc, and clamping stops t = 2 from going past b.
        var q = System.Numerics.Quaternion.Slerp(a.ToNumerics(), b.ToNumerics(), Math.Clamp(t, 0f, 1f));
        return new Quaternion(q.X, q.Y, q.Z, q.W);
    }

    public static bool operator ==(Quaternion a, Quaternion b) => a.Equals(b);
    public static bool operator !=(Quaternion a, Quaternion b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison by component: q and its negation are the same rotation yet compare unequal.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x == other.x && y == other.y && z == other.z && w == other.w;
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F5}, {y:F5}, {z:F5}, {w:F5})");

    internal readonly System.Numerics.Quaternion ToNumerics() => new(x, y, z, w);
}
