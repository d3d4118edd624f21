namespace Engine.UI;

public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}

[Flags]
public enum AdditionalCanvasShaderChannels
{
    None = 0,
    TexCoord1 = 1,
    TexCoord2 = 2,
    TexCoord3 = 4,
    Normal = 8,
    Tangent = 16,
}

/// <summary>
/// The root of a user-interface tree. A root canvas in screen-space overlay covers the screen
/// (its rectangle is the screen divided by <see cref="scaleFactor"/>) and is drawn after the cameras,
/// in <see cref="sortingOrder"/>; a nested canvas with <see cref="overrideSorting"/> is drawn in its own
/// place in that order instead of its parent's.
/// </summary>
[DisallowMultipleComponent]
public sealed class Canvas : UIBehaviour
{
    [SerializeField("renderMode")]
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;

    [SerializeField("sortingOrder")]
    private int _sortingOrder;

    [SerializeField("overrideSorting")]
    private bool _overrideSorting;

    [SerializeField("scaleFactor")]
    private float _scaleFactor = 1f;

    [SerializeField("referencePixelsPerUnit")]
    private float _referencePixelsPerUnit = 100f;

    [SerializeField("planeDistance")]
    private float _planeDistance = 100f;

    [SerializeField("pixelPerfect")]
    private bool _pixelPerfect;

    [SerializeField("additionalShaderChannels")]
    private AdditionalCanvasShaderChannels _additionalShaderChannels;

    private Canvas? _parentCanvas;
    private bool _parentKnown;
    private Rect _placedArea = new(0, 0, -1, -1);
    private float _placedScale = -1;

    /// <summary>Raised before canvases are brought up to date for drawing.</summary>
    public static event Action? willRenderCanvases;

    internal CanvasDrawList DrawList { get; } = new();

    internal int RegistrationOrder { get; set; }

    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            UISystem.MarkHierarchyChanged();
        }
    }

    /// <summary>Draw order among root canvases (higher is drawn later, on top).</summary>
    public int sortingOrder
    {
        get => isRootCanvas || _overrideSorting ? _sortingOrder : rootCanvas._sortingOrder;
        set
        {
            _sortingOrder = value;
            UISystem.MarkHierarchyChanged();
        }
    }

    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            UISystem.MarkHierarchyChanged();
        }
    }

    /// <summary>Layout units to screen pixels; the canvas scaler sets it.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas.scaleFactor;
        set
        {
            float clamped = MathF.Max(0.0001f, value);
            if (_scaleFactor != clamped)
            {
                _scaleFactor = clamped;
                UISystem.ScaleFactorChanged(this);
            }
        }
    }

    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value;
    }

    public float planeDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    public bool pixelPerfect
    {
        get => _pixelPerfect;
        set => _pixelPerfect = value;
    }

    /// <summary>Extra vertex channels passed to materials' shaders (uv1, uv2).</summary>
    public AdditionalCanvasShaderChannels additionalShaderChannels
    {
        get => _additionalShaderChannels;
        set => _additionalShaderChannels = value;
    }

    /// <summary>The camera a screen-space-camera or world-space canvas is drawn and hit-tested with.</summary>
    public Camera? worldCamera { get; set; }

    public string sortingLayerName { get; set; } = "Default";

    public bool isRootCanvas => ParentCanvas == null;

    public Canvas rootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas is { } up)
            {
                canvas = up;
            }

            return canvas;
        }
    }

    /// <summary>True when this canvas is drawn as its own list (a root, or nested with override sorting).</summary>
    internal bool DrawsOwnList => isRootCanvas || _overrideSorting;

    internal Canvas? ParentCanvas
    {
        get
        {
            if (!_parentKnown)
            {
                _parentCanvas = FindParentCanvas();
                _parentKnown = true;
            }

            return _parentCanvas;
        }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Brings every canvas's layout and meshes up to date now.</summary>
    public static void ForceUpdateCanvases() => UISystem.UpdateCanvases();

    internal static void RaiseWillRender() => willRenderCanvases?.Invoke();

    protected override void OnEnable()
    {
        _parentKnown = false;
        _placedArea = new Rect(0, 0, -1, -1);
        UISystem.RegisterCanvas(this);
        UISystem.MarkHierarchyChanged();
    }

    protected override void OnDisable()
    {
        UISystem.UnregisterCanvas(this);
        UISystem.MarkHierarchyChanged();
    }

    protected internal override void OnCanvasHierarchyChanged()
    {
        _parentKnown = false;
        UISystem.MarkHierarchyChanged();
    }

    protected override void OnTransformParentChanged()
    {
        _parentKnown = false;
        UISystem.MarkHierarchyChanged();
    }

    /// <summary>A root screen-space canvas covers the screen: called before drawing and hit testing.</summary>
    internal void PlaceOnScreen()
    {
        if (!isRootCanvas || _renderMode == RenderMode.WorldSpace)
        {
            return;
        }

        // A camera-mode canvas covers its camera's part of the screen; otherwise the whole screen.
        var area = _renderMode == RenderMode.ScreenSpaceCamera && worldCamera != null && worldCamera.isActiveAndEnabled
            ? worldCamera.pixelRect
            : new Rect(0, 0, Screen.Width, Screen.Height);
        if (area == _placedArea && _scaleFactor == _placedScale)
        {
            return;
        }

        _placedArea = area;
        _placedScale = _scaleFactor;
        var rt = rectTransform;
        rt.localScale = new Vector3(_scaleFactor, _scaleFactor, 1);
        rt.Set(Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), area.center, new Vector2(area.width / _scaleFactor, area.height / _scaleFactor));
        rt.localRotation = Quaternion.identity;
    }

    private Canvas? FindParentCanvas()
    {
        var up = transform.parent;
        while (up is not null)
        {
            var canvas = up.gameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.isActiveAndEnabled)
            {
                return canvas;
            }

            up = up.parent;
        }

        return null;
    }

    internal void ForgetParent() => _parentKnown = false;
}
