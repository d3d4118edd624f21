/*
 * Gives a transformed rectangle its world bounds, a point test and a ray test. Points and rays are
 * brought into local space, where the sides line up with the axes, and results go back to world
 * space. The ray test asks the point test first, so a start inside counts as a hit at once and the
 * crossing search only deals with starts outside.
 */
namespace Engine;

/// <summary>A rectangle in the object's local plane (moved, turned about z and scaled with its transform).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 offset;

    public Vector2 size = Vector2.one;

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var half = size * 0.5f;
            var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
            var max = -min;
            for (var corner = 0; corner < 4; corner++)
            {
                // Bits 0 and 1 of the index choose the x and y side; the conversion to Vector2
                // drops the z of the transformed corner.
                Vector2 world = t.TransformPoint(offset + new Vector2((corner & 1) == 0 ? -half.x : half.x, (corner & 2) == 0 ? -half.y : half.y));
                min = Vector2.Min(min, world);
                max = Vector2.Max(max, world);
            }

            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        Vector2 local = transform.InverseTransformPoint(point);
        var half = size * 0.5f;
        // Edges count as inside, so a ray starting exactly on a side is taken by the StartsInside
        // branch of Cast.
        return local.x >= offset.x - half.x && local.x <= offset.x + half.x
            && local.y >= offset.y - half.y && local.y <= offset.y + half.y;
    }

    public override bool Cast(Vector2 origin, Vector2 direction, float distance, out float hitDistance, out Vector2 normal)
    {
        // This call also fills both out values, so the later false returns leave distance 0 and
        // the reversed direction there; callers must go by the return value.
        if (StartsInside(origin, direction, out hitDistance, out normal))
        {
            return true;
        }

        var t = transform;
        Vector2 localOrigin = t.InverseTransformPoint(origin);
        // Left unnormalized so that enter and exit stay in world distance under scaling.
        Vector2 localDirection = t.InverseTransformVector(direction);
        var half = size * 0.5f;
        var min = offset - half;
        var max = offset + half;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var localNormal = Vector2.zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? localOrigin.x : localOrigin.y;
            var d = axis == 0 ? localDirection.x : localDirection.y;
            var low = axis == 0 ? min.x : min.y;
            var high = axis == 0 ? max.x : max.y;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < low || o > high)
                {
                    return false;
                }

                continue;
            }

            // For a unit square at the origin and a ray from x = 3 along -x, near is 3.5 and far
            // 2.5; the swap makes the entry 2.5 with normal +x.
            var near = (low - o) / d;
            var far = (high - o) / d;
            var sign = -1f;
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }

            // The latest entry over both axes is where the ray gets inside; on an exact corner tie
            // the x side keeps the normal.
            if (near > enter)
            {
                enter = near;
                localNormal = axis == 0 ? new Vector2(sign, 0) : new Vector2(0, sign);
            }

            exit = MathF.Min(exit, far);
            // Leaving one axis range before entering the other means the ray passes the rectangle
            // by.
            if (enter > exit)
            {
                return false;
            }
        }

        // enter stays at negative infinity when neither axis limited the ray, as with a zero
        // direction.
        if (float.IsNegativeInfinity(enter) || enter < 0f || enter > distance)
        {
            return false;
        }

        hitDistance = enter;
        normal = ((Vector2)t.TransformDirection(localNormal)).normalized;
        return true;
    }
}
