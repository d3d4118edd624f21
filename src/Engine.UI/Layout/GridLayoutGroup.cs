/*
 * Arranges children in equal cells, where the child's index alone decides its row and column.
 * Counts turns the number of children into columns and rows under the constraint, and both
 * measuring and placing go through it, so they agree for the same width and children. Measuring
 * collects the children itself because a parent may ask before this group is laid out. Placing
 * relies on the list that Rebuild collected just before.
 */
namespace Engine.UI;

/// <summary>Children in cells of one size, filled row by row from the upper-left corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    [SerializeField("m_CellSize")]
    private Vector2 _cellSize = new(100, 100);

    [SerializeField("m_Spacing")]
    private Vector2 _spacing;

    [SerializeField("m_Constraint")]
    private Constraint _constraint = Constraint.Flexible;

    [SerializeField("m_ConstraintCount")]
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }

    public Vector2 spacing { get => _spacing; set { _spacing = value; SetDirty(); } }

    public Constraint constraint { get => _constraint; set { _constraint = value; SetDirty(); } }

    /// <summary>
    /// Kept at 1 or more because the fixed row count divides by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    public override float GetTotalMin(int axis) => GetTotalPreferred(axis);

    public override float GetTotalPreferred(int axis)
    {
        CollectChildren();
        var (columns, rows) = Counts(rectChildren.Count);
        int cells = axis == 0 ? columns : rows;
        // There is one gap fewer than cells, so three cells of 100 with spacing 10 need 320. The
        // Max stops an empty grid from subtracting a gap, leaving just the padding.
        float content = cells * _cellSize[axis] + Math.Max(0, cells - 1) * _spacing[axis];
        return content + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    protected override void SetLayoutHorizontal() => Place(0);

    protected override void SetLayoutVertical() => Place(1);

    private (int Columns, int Rows) Counts(int count)
    {
        if (count == 0)
        {
            return (0, 0);
        }

        int columns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                columns = Math.Min(_constraintCount, count);
                break;
            case Constraint.FixedRowCount:
                // Division rounded up. The row count acts as an upper limit: 4 children with a
                // count of 3 give 2 columns, and those fill just 2 rows.
                columns = (count + _constraintCount - 1) / _constraintCount;
                break;
            default:
                float width = rectTransform.rect.width - padding.horizontal;
                // The last cell needs no gap after it, so one spacing is added to the width before
                // dividing: 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The
                // 0.001 keeps an exact fit from losing a column to float rounding, and a grid too
                // narrow for one cell still gets one column.
                columns = Math.Max(1, (int)MathF.Floor((width + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
                columns = Math.Min(columns, count);
                break;
        }

        int rows = (count + columns - 1) / columns;
        return (columns, rows);
    }

    private void Place(int axis)
    {
        var children = rectChildren;
        var (columns, rows) = Counts(children.Count);
        if (columns == 0)
        {
            return;
        }

        float required = axis == 0
            ? columns * _cellSize.x + (columns - 1) * _spacing.x
            : rows * _cellSize.y + (rows - 1) * _spacing.y;
        // The full block of cells is aligned, not each row, so a shorter last row starts at the
        // same left edge as the others.
        float start = GetStartOffset(axis, required);
        for (int i = 0; i < children.Count; i++)
        {
            // With 3 columns, index 4 lands in column 1 of row 1, both counted from 0.
            int cell = axis == 0 ? i % columns : i / columns;
            SetChildAlongAxis(children[i], axis, start + cell * (_cellSize[axis] + _spacing[axis]), _cellSize[axis]);
        }
    }
}
