namespace Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.normalized;
    }

    public Vector3 origin { get; }

    public Vector3 direction { get; }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => "Origin: " + origin + ", Dir: " + direction;
}
