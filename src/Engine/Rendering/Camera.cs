namespace Engine;

/// <summary>
/// A view into the scene along its transform's forward axis, perspective or orthographic, covering the whole screen.
/// Screen points are in pixels with the origin at the bottom-left; their z is the depth in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> Live = [];

    public bool orthographic;

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var camera in Live)
            {
                if (camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    public int pixelWidth => Math.Max(1, Screen.Width);

    public int pixelHeight => Math.Max(1, Screen.Height);

    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>The world point in viewport space: x and y 0..1 across the view, z the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var t = transform;
        var local = Quaternion.Inverse(t.rotation) * (position - t.position);
        var halfHeight = HalfHeightAt(local.z);
        var halfWidth = halfHeight * aspect;
        if (halfHeight == 0f)
        {
            return new Vector3(0.5f, 0.5f, local.z);
        }

        return new Vector3(0.5f + local.x / (2f * halfWidth), 0.5f + local.y / (2f * halfHeight), local.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var halfHeight = HalfHeightAt(position.z);
        var halfWidth = halfHeight * aspect;
        var local = new Vector3((position.x - 0.5f) * 2f * halfWidth, (position.y - 0.5f) * 2f * halfHeight, position.z);
        var t = transform;
        return t.position + t.rotation * local;
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var viewport = WorldToViewportPoint(position);
        return new Vector3(viewport.x * pixelWidth, viewport.y * pixelHeight, viewport.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        ViewportToWorldPoint(new Vector3(position.x / pixelWidth, position.y / pixelHeight, position.z));

    public Vector3 ScreenToViewportPoint(Vector3 position) => new(position.x / pixelWidth, position.y / pixelHeight, position.z);

    /// <summary>The ray from the near plane through the screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        var origin = ScreenToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        if (orthographic)
        {
            return new Ray(origin, transform.forward);
        }

        return new Ray(origin, origin - transform.position);
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    private float HalfHeightAt(float depth) =>
        orthographic ? orthographicSize : depth * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
}
