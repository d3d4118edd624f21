namespace Engine;

/// <summary>What a camera clears its target to before drawing.</summary>
public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}

/// <summary>A camera's post-processing step: reads the rendered image and writes the result.</summary>
public interface IImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}

/// <summary>
/// A view of world space along its transform's forward axis onto the screen, orthographic (the default) or
/// perspective. Cameras draw in <see cref="depth"/> order. Screen points are in pixels with the origin at the
/// bottom-left; their z is the depth in front of the camera.
/// </summary>
[DisallowMultipleComponent]
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_cameras = new();

    // A world reset destroys cameras without their disable callbacks.
    static Camera() => ProcessState.Register(nameof(Camera), s_cameras.Clear);

    [SerializeField("orthographicSize")]
    private float _orthographicSize = 5f;

    [SerializeField("depth")]
    private float _depth;

    [SerializeField("orthographic")]
    private bool _orthographic = true;

    [SerializeField("fieldOfView")]
    private float _fieldOfView = 60f;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            // A world reset destroys objects without their disable callbacks; drop what it left behind.
            s_cameras.RemoveAll(static camera => IsNull(camera));
            foreach (var camera in s_cameras)
            {
                if (camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }

            return s_cameras.Count > 0 ? s_cameras[0] : null;
        }
    }

    /// <summary>Enabled cameras, in depth order.</summary>
    public static IReadOnlyList<Camera> allCameras => s_cameras;

    public static int allCamerasCount => s_cameras.Count;

    public bool orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the view's height in world units (orthographic cameras).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(0.0001f, value);
    }

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.0001f, 179f);
    }

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public float depth
    {
        get => _depth;
        set
        {
            _depth = value;
            Sort();
        }
    }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Layers the camera draws (bit per layer).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The normalised part of the target the camera draws into.</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    public Rect pixelRect
    {
        get
        {
            float width = TargetWidth;
            float height = TargetHeight;
            return new Rect(rect.x * width, rect.y * height, rect.width * width, rect.height * height);
        }
    }

    public int pixelWidth => (int)pixelRect.width;

    public int pixelHeight => (int)pixelRect.height;

    public float aspect => pixelRect.height > 0 ? pixelRect.width / pixelRect.height : 1f;

    /// <summary>Screen pixels per world unit (orthographic cameras).</summary>
    public float PixelsPerUnit => pixelRect.height / (2f * _orthographicSize);

    private float TargetWidth => targetTexture?.width ?? Screen.Width;

    private float TargetHeight => targetTexture?.height ?? Screen.Height;

    /// <summary>Draws the camera's view now, into its target texture (or the screen) through its image effects.</summary>
    public void Render() => CameraRendering.Render(this);

    /// <summary>The image effects on the camera's object, in component order.</summary>
    public void GetImageEffects(List<IImageEffect> results) => gameObject.GetComponents(results);

    /// <summary>The camera's current world-to-screen mapping, for projecting many points at once.</summary>
    public ScreenProjection GetScreenProjection()
    {
        var t = transform;
        return new ScreenProjection(t.rotation, t.position, _orthographic, _orthographicSize, _fieldOfView, pixelRect);
    }

    /// <summary>The world point in viewport space: x and y 0..1 across the view, z the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => GetScreenProjection().WorldToViewport(world);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfHeight = HalfHeightAt(viewport.z);
        var local = new Vector3((viewport.x - 0.5f) * 2f * halfHeight * aspect, (viewport.y - 0.5f) * 2f * halfHeight, viewport.z);
        var t = transform;
        return t.position + t.rotation * local;
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => GetScreenProjection().WorldToScreen(world);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var area = pixelRect;
        return new Vector3(area.x + viewport.x * area.width, area.y + viewport.y * area.height, viewport.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var area = pixelRect;
        return new Vector3(
            area.width > 0 ? (screen.x - area.x) / area.width : 0.5f,
            area.height > 0 ? (screen.y - area.y) / area.height : 0.5f,
            screen.z);
    }

    /// <summary>The ray from the near plane through the screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.x, screen.y, nearClipPlane));
        return orthographic ? new Ray(origin, transform.forward) : new Ray(origin, origin - transform.position);
    }

    protected override void OnEnable()
    {
        s_cameras.Add(this);
        Sort();
        CameraRendering.Install();
    }

    protected override void OnDisable() => s_cameras.Remove(this);

    private static void Sort() => s_cameras.Sort(static (a, b) => a._depth.CompareTo(b._depth));

    private float HalfHeightAt(float depth) =>
        orthographic ? _orthographicSize : depth * MathF.Tan(_fieldOfView * 0.5f * MathF.PI / 180f);
}
