/*
 * Turns sprite settings into the mesh, texture and hit-test answers of one graphic. The visual
 * setters store a value and mark what it affects (vertices, layout, material or hierarchy);
 * OnPopulateMesh then reads the fields and hands the geometry to ImageMesh. Drawing, sizes and hit
 * tests read the sprite through overrideSprite, so a temporary replacement reaches them together.
 * DrawingRect serves both the simple mesh and the hit test, which keeps the tested pixels aligned
 * with the drawn ones.
 */
namespace Engine.UI;

/// <summary>
/// Draws a sprite: stretched over the rectangle (simple), nine-sliced keeping its borders (sliced),
/// tiled, or partly filled (filled, by <see cref="fillAmount"/> and <see cref="fillMethod"/>).
/// Hits can be limited to pixels above <see cref="alphaHitTestMinimumThreshold"/>.
/// </summary>
public class Image : MaskableGraphic, ICanvasRaycastFilter
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>
    /// Values for the plain integer fillOrigin when the fill is horizontal: 1 anchors the strip at
    /// the right edge, and any other number is drawn as Left.
    /// </summary>
    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>
    /// Values for fillOrigin when the fill is vertical: 1 grows down from the top, anything else up
    /// from the bottom.
    /// </summary>
    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    [SerializeField("m_Sprite")]
    private Sprite? _sprite;

    [SerializeField("m_Type")]
    private Type _type = Type.Simple;

    [SerializeField("m_PreserveAspect")]
    private bool _preserveAspect;

    [SerializeField("m_FillCenter")]
    private bool _fillCenter = true;

    [SerializeField("m_FillMethod")]
    private FillMethod _fillMethod = FillMethod.Radial360;

    [SerializeField("m_FillAmount")]
    private float _fillAmount = 1f;

    [SerializeField("m_FillClockwise")]
    private bool _fillClockwise = true;

    /// <summary>
    /// The meaning depends on the fill method: an edge for linear fills, a corner, side or start
    /// direction for radial ones.
    /// </summary>
    [SerializeField("m_FillOrigin")]
    private int _fillOrigin;

    [SerializeField("m_PixelsPerUnitMultiplier")]
    private float _pixelsPerUnitMultiplier = 1f;

    private float _alphaHitTestMinimumThreshold;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
            {
                return;
            }

            // Two sprites cut from one texture need new vertices and layout, but the texture drawn
            // with stays the same, so the material and hierarchy are marked only when it differs.
            bool textureChanged = !ReferenceEquals(_sprite?.texture, value?.texture);
            _sprite = value;
            SetVerticesDirty();
            SetLayoutDirty();
            if (textureChanged)
            {
                SetMaterialDirty();
                UISystem.MarkHierarchyChanged();
            }
        }
    }

    /// <summary>Used in place of <see cref="sprite"/> by the selectable sprite swap transition.</summary>
    public Sprite? overrideSprite
    {
        get => _overrideSprite ?? _sprite;
        set
        {
            // Compares the field itself, because the getter falls back to _sprite. Assigning null
            // removes the override and shows _sprite again.
            if (ReferenceEquals(_overrideSprite, value))
            {
                return;
            }

            _overrideSprite = value;
            SetVerticesDirty();
            SetMaterialDirty();
            UISystem.MarkHierarchyChanged();
        }
    }

    private Sprite? _overrideSprite;

    public Type type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    public bool preserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    public bool fillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        // A new method resets the origin to 0, since the same integer means another place there;
        // set fillOrigin after fillMethod or it is lost.
        set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } }
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamping comes before the comparison, so 1.5 on an already full image equals the
            // stored 1 and marks nothing.
            value = Mathf.Clamp01(value);
            if (_fillAmount != value)
            {
                _fillAmount = value;
                SetVerticesDirty();
            }
        }
    }

    public bool fillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    public int fillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps this factor from turning pixelsPerUnit, a divisor for sizes,
        // into zero.
        set { _pixelsPerUnitMultiplier = MathF.Max(0.01f, value); SetVerticesDirty(); }
    }

    /// <summary>Pixels with alpha below this refuse hits (0 accepts every point of the rectangle).</summary>
    public float alphaHitTestMinimumThreshold
    {
        get => _alphaHitTestMinimumThreshold;
        set => _alphaHitTestMinimumThreshold = value;
    }

    public override Texture mainTexture => overrideSprite?.texture ?? (Texture)whiteTexture;

    public bool hasBorder => overrideSprite?.HasBorder ?? false;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // A missing sprite or canvas counts as 100. A sprite of 200 pixels per unit on a
            // canvas with reference 100 gives 200 / 100 * 1 = 2, so 64 sprite pixels cover 32
            // units.
            float spritePixelsPerUnit = overrideSprite?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePixelsPerUnit / reference * _pixelsPerUnitMultiplier;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var active = overrideSprite;
        if (active == null)
        {
            return;
        }

        float scale = pixelsPerUnit;
        // sizeDelta is relative to the anchor rectangle, so it equals the full size only once both
        // anchors sit at one point.
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(active.rect.width / scale, active.rect.height / scale);
        SetAllDirty();
    }

    public float preferredWidth => overrideSprite == null ? 0 : overrideSprite.rect.width / pixelsPerUnit;

    public float preferredHeight => overrideSprite == null ? 0 : overrideSprite.rect.height / pixelsPerUnit;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        vertexHelper.Clear();
        var active = overrideSprite;
        switch (_type)
        {
            // The guards send a sliced image without borders, or a tiled one without a sprite, to
            // the default quad. Sliced and tiled meshes take the full rectangle, so preserveAspect
            // acts only on the filled and quad cases.
            case Type.Sliced when active != null && active.HasBorder:
                ImageMesh.Sliced(vertexHelper, rectTransform.rect, active, color, pixelsPerUnit, _fillCenter);
                break;
            case Type.Tiled when active != null:
                ImageMesh.Tiled(vertexHelper, rectTransform.rect, active, color, pixelsPerUnit);
                break;
            case Type.Filled:
                ImageMesh.Filled(vertexHelper, DrawingRect(active), Uv(active), color, _fillMethod, _fillAmount, _fillOrigin, _fillClockwise);
                break;
            default:
                ImageMesh.Quad(vertexHelper, DrawingRect(active), Uv(active), color);
                break;
        }
    }

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (_alphaHitTestMinimumThreshold <= 0)
        {
            return true;
        }

        // No alpha can reach a threshold above 1, as the highest is 255 / 255 = 1.
        if (_alphaHitTestMinimumThreshold > 1)
        {
            return false;
        }

        var active = overrideSprite;
        if (active == null)
        {
            return true;
        }

        var local = rectTransform.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0));
        var r = DrawingRect(active);
        // Fractions across the drawn rectangle; with preserveAspect the empty margins fall outside
        // 0..1 and refuse the hit.
        float u = (local.x - r.x) / r.width;
        float v = (local.y - r.y) / r.height;
        if (u < 0 || u > 1 || v < 0 || v > 1)
        {
            return false;
        }

        var texture = active.texture;
        // Maps the fraction into the sprite's own area of the texture: area x 64, width 32 and u
        // 0.5 read column 80. At u = 1 the result can equal the texture width, one past the last
        // column, hence the clamp.
        float x = active.rect.x + u * active.rect.width;
        float y = active.rect.y + v * active.rect.height;
        var pixel = texture.GetPixel32(Math.Clamp((int)x, 0, texture.width - 1), Math.Clamp((int)y, 0, texture.height - 1));
        // The threshold is inclusive: for 0.5, alpha 128 (0.502) passes and 127 (0.498) does not.
        return pixel.a / 255f >= _alphaHitTestMinimumThreshold;
    }

    /// <summary>
    /// Without a sprite the uv spans the whole texture, matching the white texture that mainTexture
    /// then returns.
    /// </summary>
    private static Vector4 Uv(Sprite? sprite) => sprite?.OuterUV ?? new Vector4(0, 0, 1, 1);

    private Rect DrawingRect(Sprite? active)
    {
        var r = rectTransform.rect;
        // Heights of zero or less also return the full rectangle, which protects the two ratio
        // divisions below.
        if (!_preserveAspect || active == null || active.rect.height <= 0 || r.height <= 0)
        {
            return r;
        }

        float spriteRatio = active.rect.width / active.rect.height;
        float rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        // A relatively wider sprite keeps the full width and loses height. A 200 x 100 sprite
        // (ratio 2) in a 100 x 100 rectangle gets height 50, and pivot.y 0.5 moves it up by half
        // of the spare 50.
        if (spriteRatio > rectRatio)
        {
            float height = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - height) * pivot.y, r.width, height);
        }

        // Otherwise the height is kept and pivot.x shares out the spare width: 0 holds the image
        // at the left, 1 at the right.
        float width = r.height * spriteRatio;
        return new Rect(r.x + (r.width - width) * pivot.x, r.y, width, r.height);
    }
}
