namespace Engine;

/// <summary>3D ray casts against the live colliders.</summary>
public static class Physics
{
    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> that the ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hitInfo = default;
        if (ray.direction.sqrMagnitude == 0f || maxDistance < 0f)
        {
            return false;
        }

        var found = false;
        var colliders = Collider.Live;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];

            // A world reset destroys objects without their disable callbacks; drop what it left behind.
            if (Object.IsNull(collider))
            {
                colliders.RemoveAt(i--);
                continue;
            }

            if (!LayerMask.Contains(layerMask, collider.gameObject.layer))
            {
                continue;
            }

            var limit = found ? hitInfo.distance : maxDistance;
            if (collider.Raycast(ray, out var hit, limit) && (!found || hit.distance < hitInfo.distance))
            {
                hitInfo = hit;
                found = true;
            }
        }

        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);
}
