namespace Engine.UI;

/// <summary>
/// Places its active children (those not ignoring layout) inside its rectangle less the padding.
/// Laid out again when a child is added or removed, a child's size wish changes, or its own size changes.
/// </summary>
[DisallowMultipleComponent]
public abstract class LayoutGroup : UIBehaviour, ILayoutRebuildTarget
{
    private readonly List<RectTransform> _children = new();

    [SerializeField("m_ChildAlignment")]
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set { _childAlignment = value; SetDirty(); }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    Transform ILayoutRebuildTarget.Transform => transform;

    bool ILayoutRebuildTarget.IsAlive => !IsNull(this) && isActiveAndEnabled;

    /// <summary>The laid-out children, as of the last layout.</summary>
    protected List<RectTransform> rectChildren => _children;

    public void Rebuild()
    {
        CollectChildren();
        SetLayoutHorizontal();
        SetLayoutVertical();
    }

    public abstract float GetTotalMin(int axis);

    public abstract float GetTotalPreferred(int axis);

    protected abstract void SetLayoutHorizontal();

    protected abstract void SetLayoutVertical();

    protected void CollectChildren()
    {
        _children.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is RectTransform child && child.gameObject.activeInHierarchy && !LayoutUtility.IgnoresLayout(child))
            {
                _children.Add(child);
            }
        }
    }

    /// <summary>Places a child along an axis: <paramref name="position"/> from the left (x) or top (y) edge, with the given size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, position, size);
    }

    /// <summary>Where content of <paramref name="required"/> size starts along an axis, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float required)
    {
        float available = (axis == 0 ? rectTransform.rect.width - padding.horizontal : rectTransform.rect.height - padding.vertical);
        float surplus = available - required;
        float alignment = axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;
        return (axis == 0 ? padding.left : padding.top) + surplus * alignment;
    }

    protected void SetDirty()
    {
        if (isActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected override void OnTransformChildrenChanged() => SetDirty();

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();
}
