/*
 * Works out a scale factor from the screen and writes it to the canvas on the same object. The
 * setters, OnEnable and the per-frame Update all go through Handle, which asks ComputeScaleFactor
 * for the number. While the component is disabled, setters only store their value and the next
 * OnEnable applies it.
 */
namespace Engine.UI;

/// <summary>Sets its canvas's scale factor: a constant factor, or scaled with the screen against a reference resolution.</summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    [SerializeField("uiScaleMode")]
    private ScaleMode _uiScaleMode = ScaleMode.ConstantPixelSize;

    [SerializeField("scaleFactor")]
    private float _scaleFactor = 1f;

    [SerializeField("referenceResolution")]
    private Vector2 _referenceResolution = new(800, 600);

    [SerializeField("screenMatchMode")]
    private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    [SerializeField("matchWidthOrHeight")]
    private float _matchWidthOrHeight;

    [SerializeField("referencePixelsPerUnit")]
    private float _referencePixelsPerUnit = 100f;

    public ScaleMode uiScaleMode
    {
        get => _uiScaleMode;
        set { _uiScaleMode = value; Handle(); }
    }

    public float scaleFactor
    {
        get => _scaleFactor;
        set { _scaleFactor = MathF.Max(0.01f, value); Handle(); }
    }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; Handle(); }
    }

    public ScreenMatchMode screenMatchMode
    {
        get => _screenMatchMode;
        set { _screenMatchMode = value; Handle(); }
    }

    /// <summary>0 matches the width, 1 the height, in between blends them (logarithmically).</summary>
    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = Mathf.Clamp01(value); Handle(); }
    }

    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set { _referencePixelsPerUnit = value; Handle(); }
    }

    /// <summary>The scale factor for a screen size, by the current mode (pure, for tests and callers).</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        switch (_uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                // A reference without a positive width and height cannot be divided by, so the
                // canvas stays unscaled.
                if (_referenceResolution.x <= 0 || _referenceResolution.y <= 0)
                {
                    return 1f;
                }

                float widthRatio = screenWidth / _referenceResolution.x;
                float heightRatio = screenHeight / _referenceResolution.y;
                // For a 1600x300 screen against 800x600 the ratios are 2 and 0.5. Expand takes
                // 0.5, giving a layout of 3200x600 that is never smaller than the reference;
                // Shrink takes 2, giving 800x150 that never exceeds it. Matching halfway averages
                // the logarithms 1 and -1 to 0, so the factor is 1, where a plain average would
                // give 1.25.
                return _screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(widthRatio, heightRatio),
                    ScreenMatchMode.Shrink => MathF.Max(widthRatio, heightRatio),
                    _ => MathF.Pow(2, Mathf.Lerp(MathF.Log2(widthRatio), MathF.Log2(heightRatio), _matchWidthOrHeight)),
                };
            case ScaleMode.ConstantPhysicalSize:
                // Depends on Screen.Dpi and not on the size passed in: 96 dots per inch gives the
                // plain factor, 192 doubles it.
                return Screen.Dpi / 96f * _scaleFactor;
            default:
                return _scaleFactor;
        }
    }

    protected override void OnEnable() => Handle();

    protected override void OnDisable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            // The canvas keeps the last factor written to it, so it is set back to 1 here.
            canvas.scaleFactor = 1;
        }
    }

    protected override void Update() => Handle();

    /// <summary>Applies the factor to the canvas (runs every frame, so screen size changes are followed).</summary>
    public void Handle()
    {
        if (!isActiveAndEnabled)
        {
            return;
        }

        var canvas = GetComponent<Canvas>();
        // A nested canvas reports its root's scale factor, so only a root is written to.
        if (canvas is null || !canvas.isRootCanvas)
        {
            return;
        }

        // Cheap to repeat each frame, because the canvas ignores a factor equal to the one it has.
        canvas.scaleFactor = ComputeScaleFactor(Screen.Width, Screen.Height);
        canvas.referencePixelsPerUnit = _referencePixelsPerUnit;
    }
}
