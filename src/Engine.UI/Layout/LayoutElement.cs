/*
 * Holds size wishes for one object, which LayoutUtility reads while this component is active and
 * enabled. It does no layout itself: each setter, and enabling or disabling, asks LayoutRebuilder
 * to queue the outermost controller in the chain on and above this object.
 */
namespace Engine.UI;

/// <summary>Overrides the sizes layout groups give an object; negative values leave a size to the object's content.</summary>
public class LayoutElement : UIBehaviour
{
    [SerializeField("m_IgnoreLayout")]
    private bool _ignoreLayout;

    /// <summary>
    /// Zero is a real override that asks for no size; a negative value such as this default means
    /// not set.
    /// </summary>
    [SerializeField("m_MinWidth")]
    private float _minWidth = -1;

    [SerializeField("m_MinHeight")]
    private float _minHeight = -1;

    [SerializeField("m_PreferredWidth")]
    private float _preferredWidth = -1;

    [SerializeField("m_PreferredHeight")]
    private float _preferredHeight = -1;

    [SerializeField("m_FlexibleWidth")]
    private float _flexibleWidth = -1;

    [SerializeField("m_FlexibleHeight")]
    private float _flexibleHeight = -1;

    public bool ignoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; Dirty(); } }

    public float minWidth { get => _minWidth; set { _minWidth = value; Dirty(); } }

    public float minHeight { get => _minHeight; set { _minHeight = value; Dirty(); } }

    public float preferredWidth { get => _preferredWidth; set { _preferredWidth = value; Dirty(); } }

    public float preferredHeight { get => _preferredHeight; set { _preferredHeight = value; Dirty(); } }

    public float flexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; Dirty(); } }

    public float flexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; Dirty(); } }

    protected override void OnEnable() => Dirty();

    /// <summary>
    /// Marked here as well because a disabled element no longer counts, so the object's sizes fall
    /// back to its content.
    /// </summary>
    protected override void OnDisable() => Dirty();

    private void Dirty()
    {
        // Without a rect transform there is nothing to lay out, so the change is just stored.
        if (transform is RectTransform rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }
}
