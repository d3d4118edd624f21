/*
 * Gives a transformed box its world bounds and its ray test. For the bounds, the corners are
 * carried out to world space; for a ray, the ray is carried into local space, where the box is a
 * plain min-max range on each axis. Both read the transform on each call and cache nothing, so
 * moving the object needs no refresh.
 */
namespace Engine;

/// <summary>A box in the object's local space (moved, turned and scaled with its transform).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;

    public Vector3 size = Vector3.one;

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var half = size * 0.5f;
            // Inverted infinities make the first corner replace both limits.
            var min = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
            var max = -min;
            for (var corner = 0; corner < 8; corner++)
            {
                // Bits 0, 1 and 2 of the index choose the x, y and z side: corner 5 (binary 101)
                // is +x, -y, +z.
                var local = center + new Vector3((corner & 1) == 0 ? -half.x : half.x, (corner & 2) == 0 ? -half.y : half.y, (corner & 4) == 0 ? -half.z : half.z);
                var world = t.TransformPoint(local);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }

            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    public override bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var t = transform;

        // In local space the box is axis-aligned; the ray parameter stays the world distance because the map is affine.
        var origin = t.InverseTransformPoint(ray.origin);
        // Must not be normalized: at scale 2 a unit world direction becomes 0.5 long here, which
        // keeps enter in world units.
        var direction = t.InverseTransformVector(ray.direction);
        var half = size * 0.5f;
        var min = center - half;
        var max = center + half;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to this pair of faces never crosses them, so it misses or the axis
            // sets no limit; this also avoids dividing by zero.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var near = (min[axis] - o) / d;
            var far = (max[axis] - o) / d;
            // The low face is met first when d is positive, so its normal points to the negative
            // side; the swap below flips that.
            var sign = -1f;
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }

            if (near > enter)
            {
                enter = near;
                enterAxis = axis;
                enterSign = sign;
            }

            exit = MathF.Min(exit, far);
            if (enter > exit)
            {
                return false;
            }
        }

        // A start at the centre of a unit box gives enter = -0.5 and is rejected, as is a box
        // behind the ray.
        if (enterAxis < 0 || enter < 0f || enter > maxDistance)
        {
            return false;
        }

        var localNormal = Vector3.zero;
        localNormal[enterAxis] = enterSign;
        hitInfo.collider = this;
        hitInfo.distance = enter;
        hitInfo.point = ray.GetPoint(enter);
        hitInfo.normal = t.TransformDirection(localNormal).normalized;
        return true;
    }
}
