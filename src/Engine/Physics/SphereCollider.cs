/*
 * Gives a sphere's world box and its ray hit, both from the transform's current position and
 * scale. A ray that starts inside or on the sphere reports no hit.
 */
namespace Engine;

/// <summary>A sphere around a local centre; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;

    public float radius = 0.5f;

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var scale = t.lossyScale;
            // Absolute values keep a mirrored scale from shrinking the radius: 0.5 with scale (1,
            // -3, 2) gives 1.5.
            var worldRadius = radius * MathF.Max(MathF.Abs(scale.x), MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)));
            return new Bounds(t.TransformPoint(center), Vector3.one * (2f * worldRadius));
        }
    }

    public override bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var t = transform;
        var worldCenter = t.TransformPoint(center);
        var scale = t.lossyScale;
        var worldRadius = radius * MathF.Max(MathF.Abs(scale.x), MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)));
        var offset = ray.origin - worldCenter;
        var c = Vector3.Dot(offset, offset) - worldRadius * worldRadius;
        if (c <= 0f)
        {
            return false;
        }

        var b = Vector3.Dot(offset, ray.direction);
        // This short form of the quadratic needs the unit direction that Ray's constructor makes.
        // From 5 units before the centre with radius 1, b is -5, c is 24 and the discriminant 1,
        // so distance is 4.
        var discriminant = b * b - c;
        if (b > 0f || discriminant < 0f)
        {
            return false;
        }

        var distance = -b - MathF.Sqrt(discriminant);
        if (distance > maxDistance)
        {
            return false;
        }

        hitInfo.collider = this;
        hitInfo.distance = distance;
        hitInfo.point = ray.GetPoint(distance);
        hitInfo.normal = (hitInfo.point - worldCenter).normalized;
        return true;
    }
}
