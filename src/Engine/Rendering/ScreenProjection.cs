namespace Engine;

/// <summary>
/// A camera's world-to-screen mapping taken once (position, rotation, lens and pixel rectangle), so drawing code can
/// project many points in a frame without asking the camera and its transform for each one.
/// </summary>
public readonly struct ScreenProjection
{
    private readonly Quaternion _inverseRotation;
    private readonly Vector3 _position;
    private readonly bool _orthographic;
    private readonly float _orthographicSize;
    private readonly float _tanHalfFieldOfView;
    private readonly float _aspect;
    private readonly Rect _area;

    internal ScreenProjection(Quaternion rotation, Vector3 position, bool orthographic, float orthographicSize, float fieldOfView, Rect area)
    {
        _inverseRotation = Quaternion.Inverse(rotation);
        _position = position;
        _orthographic = orthographic;
        _orthographicSize = orthographicSize;
        _tanHalfFieldOfView = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        _area = area;
        _aspect = area.height > 0 ? area.width / area.height : 1f;
    }

    /// <summary>The world point in viewport space: x and y 0..1 across the view, z the depth in front of the camera.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var local = _inverseRotation * (world - _position);
        var halfHeight = _orthographic ? _orthographicSize : local.z * _tanHalfFieldOfView;
        if (halfHeight == 0f)
        {
            return new Vector3(0.5f, 0.5f, local.z);
        }

        return new Vector3(0.5f + (local.x / (2f * halfHeight * _aspect)), 0.5f + (local.y / (2f * halfHeight)), local.z);
    }

    /// <summary>The world point in screen pixels (origin bottom-left), z the depth in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var viewport = WorldToViewport(world);
        return new Vector3(_area.x + (viewport.x * _area.width), _area.y + (viewport.y * _area.height), viewport.z);
    }
}
