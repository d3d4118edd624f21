namespace Engine.UI;

/// <summary>
/// Limits the graphics below it to the shape of its own graphic: the graphic writes the stencil
/// buffer (shown or not, <see cref="showMaskGraphic"/>), children draw where it was written, and
/// the stencil is restored after them. Backends without a stencil clip to the mask's rectangle
/// (unless <see cref="ClipsChildrenToRect"/> says the children may draw outside it).
/// </summary>
[DisallowMultipleComponent]
public class Mask : UIBehaviour, IMaterialModifier, ICanvasRaycastFilter
{
    [SerializeField("m_ShowMaskGraphic")]
    private bool _showMaskGraphic = true;

    private Graphic? _graphic;

    public RectTransform rectTransform => (RectTransform)transform;

    public Graphic? graphic => _graphic != null ? _graphic : (_graphic = GetComponent<Graphic>());

    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            if (_showMaskGraphic != value)
            {
                _showMaskGraphic = value;
                graphic?.SetMaterialDirty();
                UISystem.MarkHierarchyChanged();
            }
        }
    }

    internal Rect ScreenRect => ScreenRects.Of(rectTransform);

    /// <summary>
    /// Whether the graphics below are also clipped to the mask's rectangle. A mask whose children draw outside its
    /// shape (an inverted stencil test) says no.
    /// </summary>
    public virtual bool ClipsChildrenToRect => true;

    /// <summary>Whether this mask takes part in drawing (enabled and has a graphic).</summary>
    public virtual bool MaskEnabled() => IsActive() && graphic != null;

    /// <summary>The mask's graphic increments the stencil where the outer masks already allow drawing.</summary>
    public Material GetModifiedMaterial(Material baseMaterial)
    {
        if (!MaskEnabled())
        {
            return baseMaterial;
        }

        int level = MaskableGraphic.StencilDepthAbove(transform);
        return StencilMaterial.Add(baseMaterial, level, StencilOp.IncrementSaturate, level == 0 ? CompareFunction.Always : CompareFunction.Equal, _showMaskGraphic ? ColorWriteMask.All : 0);
    }

    /// <summary>The material that undoes this mask's stencil write after its children were drawn.</summary>
    internal Material UnmaskMaterial(Material baseMaterial)
    {
        int level = MaskableGraphic.StencilDepthAbove(transform) + 1;
        return StencilMaterial.Add(Graphic.defaultGraphicMaterial, level, StencilOp.DecrementSaturate, CompareFunction.Equal, 0);
    }

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !isActiveAndEnabled || ScreenRects.Contains(rectTransform, screenPoint);

    protected override void OnEnable()
    {
        graphic?.SetMaterialDirty();
        UISystem.MarkHierarchyChanged();
        NotifyStencilStateChanged();
    }

    protected override void OnDisable()
    {
        graphic?.SetMaterialDirty();
        UISystem.MarkHierarchyChanged();
        NotifyStencilStateChanged();
    }

    // Graphics below that keep their stencil depth between draws work it out again.
    private void NotifyStencilStateChanged()
    {
        s_maskables.Clear();
        gameObject.GetComponentsInChildren(false, s_maskables);
        for (int i = 0; i < s_maskables.Count; i++)
        {
            s_maskables[i].RecalculateMasking();
        }

        s_maskables.Clear();
    }

    private static readonly List<MaskableGraphic> s_maskables = new();

    // A graphic whose masking update threw stays in the scratch list: a reset lets it go.
    static Mask() => ProcessState.Register(nameof(Mask), s_maskables.Clear);

    protected internal override void OnTransformMoved() => UISystem.MarkHierarchyChanged();

    protected internal override void OnRectTransformDimensionsChange() => UISystem.MarkHierarchyChanged();
}
