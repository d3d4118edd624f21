/*
 * Checks where the vertical, horizontal and grid layout groups put their children. A test builds a
 * small UiScene, configures a group on a parent of known size and calls UISystem.UpdateCanvases,
 * which must run before any position or size is read because that pass applies the layout. The
 * results are then read as world corners, rect widths or the group's total preferred size and
 * compared with sums worked out from padding, spacing and cell size.
 */
namespace Engine.UI.Tests.Layout;

public class LayoutGroupTests
{
    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_spacing_and_padding()
    {
        using var scene = new UiScene();
        var list = scene.Add("List", new Rect(0, 0, 200, 300));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>()!;
        group.padding = new RectOffset(10, 10, 5, 5);
        group.spacing = 4;
        // With forced expansion off, the rows keep their preferred 20 units and the spare height
        // stays empty below them.
        group.childForceExpandHeight = false;
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var item = scene.Add($"Item{i}", new Rect(0, 0, 10, 10), list);
            item.gameObject.AddComponent<LayoutElement>()!.preferredHeight = 20;
            return item;
        }).ToArray();
        UISystem.UpdateCanvases();

        var corners = new Vector3[4];
        for (int i = 0; i < items.Length; i++)
        {
            // Corner 0 is bottom-left, 1 top-left and 2 top-right, so the x checks show the row
            // stretched from 10 to 200 - 10, and row 1 has its top at 300 - 5 - 24 = 271.
            items[i].GetWorldCorners(corners);
            Assert.Equal(10, corners[0].x, 2);
            Assert.Equal(190, corners[2].x, 2);
            Assert.Equal(300 - 5 - i * 24, corners[1].y, 2);
            Assert.Equal(20, corners[1].y - corners[0].y, 2);
        }

        Assert.Equal(5 + 20 * 3 + 8 + 5, group.GetTotalPreferred(1), 2);
    }

    [Fact]
    public void Horizontal_group_shares_surplus_by_flexible_width()
    {
        using var scene = new UiScene();
        var row = scene.Add("Row", new Rect(0, 0, 300, 50));
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>()!;
        group.childForceExpandWidth = false;
        var a = scene.Add("A", new Rect(0, 0, 10, 10), row);
        var b = scene.Add("B", new Rect(0, 0, 10, 10), row);
        a.gameObject.AddComponent<LayoutElement>()!.preferredWidth = 100;
        var flexible = b.gameObject.AddComponent<LayoutElement>()!;
        flexible.preferredWidth = 50;
        flexible.flexibleWidth = 1;
        UISystem.UpdateCanvases();

        // Preferred widths use 150 of the 300 units. Only B has a flexible width, so it takes the
        // whole surplus: 50 + 150 = 200.
        Assert.Equal(100, a.rect.width, 2);
        Assert.Equal(200, b.rect.width, 2);
    }

    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 2, 3)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, 2)]
    public void Grid_fills_rows_left_to_right(GridLayoutGroup.Constraint constraint, int columns, int rows)
    {
        using var scene = new UiScene();
        var grid = scene.Add("Grid", new Rect(0, 0, 230, 400));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>()!;
        layout.cellSize = new Vector2(100, 50);
        layout.spacing = new Vector2(10, 10);
        layout.constraint = constraint;
        // Set in both cases, but Flexible must ignore it and fit columns to the width: (230 + 10)
        // / (100 + 10) gives 2. With FixedColumnCount the 3 columns need 320 units and run past
        // the 230 wide grid.
        layout.constraintCount = 3;
        var cells = Enumerable.Range(0, 6).Select(i => scene.Add($"Cell{i}", new Rect(0, 0, 1, 1), grid)).ToArray();
        UISystem.UpdateCanvases();

        var corners = new Vector3[4];
        cells[^1].GetWorldCorners(corners);
        // The last cell stands in the last column and row, so one cell proves the fill order: left
        // 110 and top 280 for 2 x 3, left 220 and top 340 for 3 x 2.
        Assert.Equal((columns - 1) * 110, corners[0].x, 2);
        Assert.Equal(400 - (rows - 1) * 60, corners[1].y, 2);
        Assert.Equal(rows * 50 + (rows - 1) * 10, layout.GetTotalPreferred(1), 2);
    }
}
