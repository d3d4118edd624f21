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
/// An orthographic view of world space onto the screen (or a render texture). Cameras draw in
/// <see cref="depth"/> order; world-space drawers (sprites, particles, tiles, world canvases) ask
/// the camera to map points. Image effects on the camera's object run on its finished image.
/// </summary>
[DisallowMultipleComponent]
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> s_cameras = new();

    [SerializeField("orthographicSize")]
    private float _orthographicSize = 5f;

    [SerializeField("depth")]
    private float _depth;

    public static Camera? main
    {
        get
        {
            foreach (var camera in s_cameras)
            {
                if (camera.CompareTag("MainCamera"))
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

    public bool orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(0.0001f, value);
    }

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
            float width = targetTexture?.width ?? Screen.Width;
            float height = targetTexture?.height ?? Screen.Height;
            return new Rect(rect.x * width, rect.y * height, rect.width * width, rect.height * height);
        }
    }

    public int pixelWidth => (int)pixelRect.width;

    public int pixelHeight => (int)pixelRect.height;

    public float aspect => pixelRect.height > 0 ? pixelRect.width / pixelRect.height : 1f;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => pixelRect.height / (2f * _orthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        var area = pixelRect;
        var scale = PixelsPerUnit;
        return new Vector3(area.center.x + local.x * scale, area.center.y + local.y * scale, local.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var area = pixelRect;
        var scale = PixelsPerUnit;
        var local = new Vector3((screen.x - area.center.x) / scale, (screen.y - area.center.y) / scale, screen.z);
        return transform.TransformPoint(local);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        var area = pixelRect;
        return new Vector3((screen.x - area.x) / area.width, (screen.y - area.y) / area.height, screen.z);
    }

    /// <summary>The image effects on the camera's object, in component order.</summary>
    public void GetImageEffects(List<IImageEffect> results) => gameObject.GetComponents(results);

    protected override void OnEnable()
    {
        s_cameras.Add(this);
        Sort();
    }

    protected override void OnDisable() => s_cameras.Remove(this);

    private static void Sort() => s_cameras.Sort(static (a, b) => a._depth.CompareTo(b._depth));
}
