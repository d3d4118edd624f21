/*
 * Answers bounds, point and ray queries for a circle directly in world space. Each query first
 * derives the world centre and radius from the current transform, so the shape stays a circle even
 * under uneven scale.
 */
namespace Engine;

/// <summary>A circle around a local offset; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public Vector2 offset;

    public float radius = 0.5f;

    public override Bounds bounds
    {
        get
        {
            var (center, worldRadius) = WorldCircle();
            return new Bounds(center, new Vector3(2f * worldRadius, 2f * worldRadius, 0f));
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var (center, worldRadius) = WorldCircle();
        return (point - center).sqrMagnitude <= worldRadius * worldRadius;
    }

    public override bool Cast(Vector2 origin, Vector2 direction, float distance, out float hitDistance, out Vector2 normal)
    {
        hitDistance = 0f;
        normal = -direction;
        var (center, worldRadius) = WorldCircle();
        var toOrigin = origin - center;
        // Zero or less means the start is in or on the circle, which hits with the values set
        // above.
        var c = toOrigin.sqrMagnitude - worldRadius * worldRadius;
        if (c <= 0f)
        {
            return true;
        }

        var b = Vector2.Dot(toOrigin, direction);
        var discriminant = b * b - c;
        // A positive b means the ray heads away from the centre; a negative discriminant means its
        // line misses the circle.
        if (b > 0f || discriminant < 0f || direction.sqrMagnitude == 0f)
        {
            return false;
        }

        // The smaller root of the quadratic, valid only for a unit direction. From (-3, 0) along
        // +x at a radius 1 circle on the origin: c = 8, b = -3, discriminant 1, so along = 2.
        var along = -b - MathF.Sqrt(discriminant);
        if (along > distance)
        {
            return false;
        }

        hitDistance = along;
        normal = (origin + direction * along - center).normalized;
        return true;
    }

    private (Vector2 Center, float Radius) WorldCircle()
    {
        var t = transform;
        var scale = t.lossyScale;
        // Absolute values keep the radius positive on mirrored objects: scale (-3, 2) with radius
        // 0.5 gives 1.5.
        return (t.TransformPoint(offset), radius * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.y)));
    }
}
