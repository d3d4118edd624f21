/*
 * Holds whole-number coordinates that compare exactly, so == and Equals agree and values work as
 * dictionary keys. FloorToInt is the explicit way in from Vector3, and the conversion back is
 * implicit.
 */
namespace Engine;

/// <summary>A point or cell with integer coordinates.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z = 0)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vector3Int zero => default;

    /// <summary>
    /// Floors before casting because a cast alone truncates towards zero: -0.5 becomes -1 here, not
    /// 0, so cells keep an even size across the origin.
    /// </summary>
    public static Vector3Int FloorToInt(Vector3 v) => new((int)MathF.Floor(v.x), (int)MathF.Floor(v.y), (int)MathF.Floor(v.z));

    /// <summary>
    /// Floats hold integers exactly only up to 16,777,216 in size; larger coordinates may be
    /// rounded.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);

    public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);

    public readonly bool Equals(Vector3Int other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => "(" + x + ", " + y + ", " + z + ")";
}
