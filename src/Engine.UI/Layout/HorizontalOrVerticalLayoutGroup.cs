/*
 * Lays children out one after another along a main axis, chosen by IsVertical, and aligns or
 * stretches them separately on the cross axis. Total answers size queries from parents and
 * fitters, while Place sets positions and sizes during a rebuild, the horizontal axis before the
 * vertical. Both take child sizes from LayoutUtility where the group controls that axis, so nested
 * groups are measured recursively. Where it does not, the child's own size delta is used.
 */
namespace Engine.UI;

/// <summary>Children in a row (horizontal) or a column (vertical), with spacing, size control and expansion.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField("m_Spacing")]
    private float _spacing;

    [SerializeField("m_ChildForceExpandWidth")]
    private bool _childForceExpandWidth = true;

    [SerializeField("m_ChildForceExpandHeight")]
    private bool _childForceExpandHeight = true;

    [SerializeField("m_ChildControlWidth")]
    private bool _childControlWidth = true;

    [SerializeField("m_ChildControlHeight")]
    private bool _childControlHeight = true;

    public float spacing { get => _spacing; set { _spacing = value; SetDirty(); } }

    public bool childForceExpandWidth { get => _childForceExpandWidth; set { _childForceExpandWidth = value; SetDirty(); } }

    public bool childForceExpandHeight { get => _childForceExpandHeight; set { _childForceExpandHeight = value; SetDirty(); } }

    public bool childControlWidth { get => _childControlWidth; set { _childControlWidth = value; SetDirty(); } }

    public bool childControlHeight { get => _childControlHeight; set { _childControlHeight = value; SetDirty(); } }

    protected abstract bool IsVertical { get; }

    public override float GetTotalMin(int axis) => Total(axis, preferred: false);

    public override float GetTotalPreferred(int axis) => Total(axis, preferred: true);

    protected override void SetLayoutHorizontal() => Place(0);

    protected override void SetLayoutVertical() => Place(1);

    private bool Controls(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;

    private bool Expands(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    private float Size(RectTransform child, int axis, bool preferred)
    {
        if (!Controls(axis))
        {
            // The size delta equals the child's length when its anchors coincide on this axis;
            // with stretched anchors it is the difference from the anchor span.
            return child.sizeDelta[axis];
        }

        return preferred ? LayoutUtility.GetPreferredSize(child, axis) : LayoutUtility.GetMinSize(child, axis);
    }

    private float Total(int axis, bool preferred)
    {
        // Collected afresh because a parent can ask for the total before this group has been
        // rebuilt.
        CollectChildren();
        // True when the axis is the one children follow each other on: axis 0 for a row, axis 1
        // for a column.
        bool along = (axis == 1) == IsVertical;
        float total = 0;
        foreach (var child in rectChildren)
        {
            float size = Size(child, axis, preferred);
            // Sizes add up along the main axis; across it the largest child decides.
            total = along ? total + size : MathF.Max(total, size);
        }

        if (along && rectChildren.Count > 1)
        {
            total += _spacing * (rectChildren.Count - 1);
        }

        return total + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    private void Place(int axis)
    {
        float available = (axis == 0 ? rectTransform.rect.width - padding.horizontal : rectTransform.rect.height - padding.vertical);
        bool along = (axis == 1) == IsVertical;
        var children = rectChildren;
        if (!along)
        {
            foreach (var child in children)
            {
                // Across the main axis a controlled child fills the available length if it expands
                // or has a flexible size, and otherwise takes its preferred size, capped at that
                // length. An uncontrolled child keeps its size and is just aligned.
                float size = Controls(axis)
                    ? (Expands(axis) || LayoutUtility.GetFlexibleSize(child, axis) > 0 ? available : MathF.Min(available, LayoutUtility.GetPreferredSize(child, axis)))
                    : child.sizeDelta[axis];
                SetChildAlongAxis(child, axis, GetStartOffset(axis, size), size);
            }

            return;
        }

        float preferredTotal = 0, flexibleTotal = 0;
        foreach (var child in children)
        {
            preferredTotal += Size(child, axis, true);
            flexibleTotal += Flexible(child, axis);
        }

        float spacingTotal = children.Count > 1 ? _spacing * (children.Count - 1) : 0;
        // Can be negative. Children then keep their preferred sizes and run past the available
        // length.
        float surplus = available - preferredTotal - spacingTotal;
        // When the surplus is shared out the children fill the whole length, so they start at the
        // padding edge and alignment has no effect. Otherwise the block is aligned as a whole.
        float position = surplus > 0 && flexibleTotal > 0 ? (axis == 0 ? padding.left : padding.top) : GetStartOffset(axis, preferredTotal + spacingTotal);
        foreach (var child in children)
        {
            float size = Size(child, axis, true);
            if (surplus > 0 && flexibleTotal > 0)
            {
                // Shares follow the flexible weights. With 400 available, two children of 100,
                // spacing 20 and weights 1 and 2, the surplus of 180 splits into 60 and 120,
                // giving sizes 160 and 220, which with the gap fill 400 again.
                float share = surplus * Flexible(child, axis) / flexibleTotal;
                if (Controls(axis))
                {
                    size += share;
                }
                else
                {
                    // A child whose size is not controlled keeps it and sits in the middle of its share.
                    SetChildAlongAxis(child, axis, position + share / 2, size);
                    // Advances by the whole share although the child did not grow, so later
                    // children start where they would if it had.
                    position += size + share + _spacing;
                    continue;
                }
            }

            SetChildAlongAxis(child, axis, position, size);
            position += size + _spacing;
        }
    }

    private float Flexible(RectTransform child, int axis)
    {
        float flexible = LayoutUtility.GetFlexibleSize(child, axis);
        // Forced expansion gives every child a weight of at least 1: a flexible size of 0 or 0.5
        // counts as 1, while 3 stays 3.
        return Expands(axis) ? MathF.Max(flexible, 1) : flexible;
    }
}
