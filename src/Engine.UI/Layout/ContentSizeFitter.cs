/*
 * Sets the width and height of its own rectangle to sizes measured by LayoutUtility, with a
 * separate mode for each axis. Enabling it, changing a mode or changing the children queues it
 * with UISystem, and the sizing itself happens in Rebuild. A layout group on the same object is
 * then rebuilt too, so its children are placed in the size just set.
 */
namespace Engine.UI;

/// <summary>Resizes its rectangle to its content's minimum or preferred size (a layout group's or a text's).</summary>
[DisallowMultipleComponent]
public class ContentSizeFitter : UIBehaviour, ILayoutRebuildTarget
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    [SerializeField("m_HorizontalFit")]
    private FitMode _horizontalFit;

    [SerializeField("m_VerticalFit")]
    private FitMode _verticalFit;

    public FitMode horizontalFit { get => _horizontalFit; set { _horizontalFit = value; SetDirty(); } }

    public FitMode verticalFit { get => _verticalFit; set { _verticalFit = value; SetDirty(); } }

    Transform ILayoutRebuildTarget.Transform => transform;

    bool ILayoutRebuildTarget.IsAlive => !IsNull(this) && isActiveAndEnabled;

    public void Rebuild()
    {
        var rect = (RectTransform)transform;
        // Width goes first because a height can depend on it: a flexible grid on this object
        // counts its columns, and so its rows, from the current width.
        Fit(rect, 0, _horizontalFit);
        Fit(rect, 1, _verticalFit);

        // A group on the same object lays its children out in the new size.
        if (GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } group)
        {
            group.Rebuild();
        }
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnTransformChildrenChanged() => SetDirty();

    private static void Fit(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            // The axis keeps whatever size it has, so nothing is measured.
            return;
        }

        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }

    private void SetDirty()
    {
        if (isActiveAndEnabled)
        {
            UISystem.RegisterForLayoutRebuild(this);
        }
    }
}
