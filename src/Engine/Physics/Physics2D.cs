namespace Engine;

/// <summary>2D ray casts against the live 2D colliders.</summary>
public static class Physics2D
{
    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> along the ray within <paramref name="distance"/>.
    /// A zero direction tests only the origin point: it hits a collider that contains it.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var best = default(RaycastHit2D);
        if (distance < 0f || float.IsNaN(distance))
        {
            return best;
        }

        var unit = direction.sqrMagnitude > 0f ? direction.normalized : Vector2.zero;
        var colliders = Collider2D.Live;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!IsLiveOnLayer(colliders, ref i, layerMask, out var collider))
            {
                continue;
            }

            bool hit;
            float hitDistance;
            Vector2 normal;
            if (unit.sqrMagnitude == 0f)
            {
                hit = collider.OverlapPoint(origin);
                hitDistance = 0f;
                normal = Vector2.zero;
            }
            else
            {
                hit = collider.Cast(origin, unit, distance, out hitDistance, out normal);
            }

            if (hit && (best.collider is null || hitDistance < best.distance))
            {
                best.collider = collider;
                best.distance = hitDistance;
                best.point = origin + unit * hitDistance;
                best.normal = normal;
                best.fraction = float.IsPositiveInfinity(distance) || distance == 0f ? 0f : hitDistance / distance;
            }
        }

        return best;
    }

    /// <summary>The first live collider on a layer of <paramref name="layerMask"/> that contains the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var colliders = Collider2D.Live;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (IsLiveOnLayer(colliders, ref i, layerMask, out var collider) && collider.OverlapPoint(point))
            {
                return collider;
            }
        }

        return null;
    }

    // A world reset destroys objects without their disable callbacks; what it left behind is dropped here.
    private static bool IsLiveOnLayer(List<Collider2D> colliders, ref int index, int layerMask, out Collider2D collider)
    {
        collider = colliders[index];
        if (Object.IsNull(collider))
        {
            colliders.RemoveAt(index--);
            return false;
        }

        return LayerMask.Contains(layerMask, collider.gameObject.layer);
    }
}
