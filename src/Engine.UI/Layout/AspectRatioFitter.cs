namespace Engine.UI;

/// <summary>
/// Keeps its rectangle at an aspect ratio (width ÷ height): one side follows the other, or the rectangle fits inside
/// its parent, or it covers the parent (the rest is cut off by whatever shows it). Sized again whenever its own
/// rectangle changes size: in the parent modes it is stretched over the parent, so a parent that changes size (a
/// canvas following the window) changes it too.
/// </summary>
[DisallowMultipleComponent]
public class AspectRatioFitter : UIBehaviour
{
    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    [SerializeField("m_AspectMode")]
    private AspectMode _aspectMode;

    [SerializeField("m_AspectRatio")]
    private float _aspectRatio = 1f;

    public AspectMode aspectMode { get => _aspectMode; set { _aspectMode = value; Fit(); } }

    public float aspectRatio { get => _aspectRatio; set { _aspectRatio = value; Fit(); } }

    protected override void OnEnable() => Fit();

    // Fitting again after its own change finds the size already right, so the notification it raises ends there.
    protected internal override void OnRectTransformDimensionsChange() => Fit();

    protected override void OnTransformParentChanged() => Fit();

    /// <summary>Sizes the rectangle for the mode now.</summary>
    public void Fit()
    {
        if (transform is not RectTransform rect || _aspectRatio <= 0)
        {
            return;
        }

        switch (_aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rect.rect.width / _aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rect.rect.height * _aspectRatio);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent:
                FitParent(rect, _aspectMode == AspectMode.EnvelopeParent);
                break;
        }
    }

    private void FitParent(RectTransform rect, bool envelope)
    {
        var parentSize = rect.parent is RectTransform parent ? parent.rect.size : Vector2.zero;
        // Stretched over the parent first, so a parent that has no size yet still reaches this fitter when it gets one.
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.anchoredPosition = Vector2.zero;
        if (parentSize.x <= 0 || parentSize.y <= 0)
        {
            return;
        }

        var width = parentSize.x;
        var height = width / _aspectRatio;
        if (envelope ? height < parentSize.y : height > parentSize.y)
        {
            height = parentSize.y;
            width = height * _aspectRatio;
        }

        rect.sizeDelta = new Vector2(width - parentSize.x, height - parentSize.y);
    }
}
