/*
 * Checks that graphics wholly outside a rect mask are left out of the draw, and that graphics
 * without a mask are not. MakeList builds a long list of coloured rows behind a small viewport;
 * the tests then compare vertex counts from the backend and the canvas's culled count with the
 * number of rows that should show. Alternating colours let the sampled pixels tell which rows
 * those are.
 */
namespace Engine.UI.Tests.Rendering;

public class ClipCullingTests
{
    private const int Rows = 100;
    private const float RowHeight = 20f;

    // A 100-row list in a 60-pixel viewport: rows alternate red and green, row 0 at the top of the viewport.
    private static (RectTransform Content, Image[] Rows) MakeList(UiScene scene)
    {
        var viewport = scene.Add("Viewport", new Rect(100, 100, 80, 60));
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = scene.Add("Content", new Rect(100, 160 - (Rows * RowHeight), 80, Rows * RowHeight), viewport);
        var rows = new Image[Rows];
        for (int i = 0; i < Rows; i++)
        {
            // Rows run downwards from the viewport's top at y = 160: row 0 covers 140 to 160, row
            // 1 covers 120 to 140, and row 3 onwards starts below the viewport's lower edge at
            // 100.
            rows[i] = scene.Add<Image>("Row " + i, new Rect(100, 160 - ((i + 1) * RowHeight), 80, RowHeight), content);
            rows[i].color = i % 2 == 0 ? Color.red : Color.green;
        }

        return (content, rows);
    }

    [Fact]
    public void Rows_outside_the_viewport_send_no_vertices_and_scrolling_brings_others_in()
    {
        using var scene = new UiScene();
        var (content, _) = MakeList(scene);
        scene.Render();

        var draw = Assert.Single(scene.Backend.Draws);
        // 60 units of viewport hold exactly 3 rows of 20, one quad each, and the other 97 are
        // culled.
        Assert.Equal(3 * 4, draw.VertexCount);
        Assert.Equal(Rows - 3, scene.Canvas.DrawList.CulledCount);
        Assert.Equal(Color.red, scene.Sample(120, 150));
        Assert.Equal(Color.green, scene.Sample(120, 130));

        // Scrolled to half-way through row 50: rows 50 and 53 show in part, so four rows are drawn.
        content.anchoredPosition += new Vector2(0, (RowHeight * 51) - 10);
        scene.Render();

        Assert.Equal(4 * 4, Assert.Single(scene.Backend.Draws).VertexCount);
        // After moving up by 1010, row 50 covers 150 to 170 and row 51 covers 130 to 150. Row 50
        // is even and so red, but it is cut off at 160, which leaves (120, 170) black.
        Assert.Equal(Color.red, scene.Sample(120, 155));
        Assert.Equal(Color.green, scene.Sample(120, 145));
        Assert.Equal(Color.black, scene.Sample(120, 170));
    }

    [Fact]
    public void Without_a_clip_nothing_is_culled()
    {
        using var scene = new UiScene();
        scene.Add<Image>("Off screen", new Rect(-500, -500, 10, 10));
        scene.Add<Image>("On screen", new Rect(10, 10, 10, 10));
        scene.Render();

        Assert.Equal(0, scene.Canvas.DrawList.CulledCount);
        // Both quads are sent although one lies far off the canvas: culling depends on a clip
        // rectangle, not on the screen edge.
        Assert.Equal(8, Assert.Single(scene.Backend.Draws).VertexCount);
    }
}
