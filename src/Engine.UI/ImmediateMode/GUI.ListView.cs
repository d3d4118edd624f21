namespace Engine.UI;

/// <summary>The rows of a list view that are visible this frame, and where each row is drawn.</summary>
public readonly record struct ListViewRows(int First, int End, float RowHeight, float RowWidth)
{
    /// <summary>The rectangle of row <paramref name="index"/> inside the list view.</summary>
    public Rect RowRect(int index) => new(0, index * RowHeight, RowWidth, RowHeight);
}

public static partial class GUI
{
    /// <summary>
    /// Starts a scroll view over <paramref name="rowCount"/> rows of <paramref name="rowHeight"/> pixels and
    /// <paramref name="contentWidth"/> width, of which the caller draws only <paramref name="rows"/> (the visible ones
    /// and one more at each edge), so the cost follows the view's height, not the row count. End it with
    /// <see cref="EndListView"/>. Returns the new scroll position.
    /// </summary>
    public static Vector2 BeginListView(Rect position, Vector2 scrollPosition, int rowCount, float rowHeight, float contentWidth, out ListViewRows rows)
    {
        if (rowHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rowHeight), rowHeight, "Rows need a positive height.");
        }

        rowCount = Math.Max(0, rowCount);
        var view = new Rect(0, 0, contentWidth, rowCount * rowHeight);
        scrollPosition = BeginScrollView(position, scrollPosition, view);
        var visible = ImmediateGui.LastScrollViewSize;
        int first = Math.Clamp((int)(scrollPosition.y / rowHeight) - 1, 0, rowCount);
        int end = Math.Clamp((int)MathF.Ceiling((scrollPosition.y + visible.y) / rowHeight) + 1, first, rowCount);
        rows = new ListViewRows(first, end, rowHeight, MathF.Max(contentWidth, visible.x));
        return scrollPosition;
    }

    public static void EndListView() => EndScrollView();

    /// <summary>The scroll offset that brings row <paramref name="index"/> into a view <paramref name="viewHeight"/> high, moving as little as it can.</summary>
    public static float ScrollToRow(float scrollY, int index, float rowHeight, float viewHeight)
    {
        float top = index * rowHeight;
        if (top < scrollY)
        {
            return top;
        }

        return top + rowHeight > scrollY + viewHeight ? top + rowHeight - viewHeight : scrollY;
    }
}
