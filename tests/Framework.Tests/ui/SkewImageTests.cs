/*
 * Checks SkewImage, an image whose corners can each be shifted by an offset, against a plain Image
 * in the same place and against known coordinates. Each test adds its widgets to a WidgetCanvas,
 * sets the offsets and then reads the mesh or pixels, which reflect those settings only after
 * Render has run. The offset is picked by vertex index alone, which explains the results for
 * sliced images and for indices out of range.
 */
using Engine;
using Engine.UI;
using FW;

namespace Framework.Tests.ui;

[Collection(SceneCollection.Name)]
public sealed class SkewImageTests : IDisposable
{
    private readonly WidgetCanvas _canvas = new();

    public void Dispose() => _canvas.Dispose();

    private static Vector3[] Positions(Graphic graphic) => graphic.MeshVertices.ToArray().Select(v => v.position).ToArray();

    [Fact]
    public void Without_offsets_it_draws_exactly_like_the_plain_image()
    {
        var plain = _canvas.Add<Image>("Plain", new Rect(10, 10, 120, 80));
        var skewed = _canvas.Add<SkewImage>("Skewed", new Rect(10, 10, 120, 80));
        plain.color = skewed.color = new Color(0.2f, 0.6f, 0.3f, 1);
        _canvas.Render();

        // Compares whole vertices, not just positions, so colours and texture coordinates must be
        // identical too.
        Assert.Equal(plain.MeshVertices.ToArray(), skewed.MeshVertices.ToArray());
        Assert.Equal(plain.MeshIndices.ToArray(), skewed.MeshIndices.ToArray());
    }

    [Fact]
    public void Each_corner_of_a_simple_image_moves_by_its_own_offset()
    {
        var skewed = _canvas.Add<SkewImage>("Skewed", new Rect(100, 100, 100, 50));
        skewed.OffsetLeftButtom = new Vector3(1, 2, 0);
        skewed.OffsetLeftTop = new Vector3(3, 4, 0);
        skewed.OffsetRightTop = new Vector3(40, 0, 0);
        skewed.OffsetRightButtom = new Vector3(7, 8, 0);
        // White stands out from the black that Sample returns where nothing is drawn.
        skewed.color = Color.white;
        _canvas.Render();

        // Bottom-left, top-left, top-right, bottom-right of the 100 x 50 rectangle (pivot at its lower-left corner).
        Assert.Equal(
            [new Vector3(1, 2, 0), new Vector3(3, 54, 0), new Vector3(140, 50, 0), new Vector3(107, 8, 0)],
            Positions(skewed));

        // The top-right corner now reaches past the rectangle: the pixel right of it is drawn.
        Assert.Equal(Color.white, _canvas.Sample(230, 148));
        // In canvas coordinates the right edge now slants from (207, 108) up to (240, 150). At
        // height 148 it lies near x = 238, so x = 230 is covered, while at height 110 it is only
        // near 209 and the same x stays black.
        Assert.Equal(Color.black, _canvas.Sample(230, 110));
    }

    [Fact]
    public void In_a_sliced_mesh_every_vertex_from_the_fourth_takes_the_bottom_right_offset()
    {
        var texture = new Texture2D(8, 8);
        // Borders of 2 on all sides of an 8 x 8 sprite make the sliced type build a grid with more
        // vertices than a single quad.
        var sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100, border: new Vector4(2, 2, 2, 2));
        var plain = _canvas.Add<Image>("Plain", new Rect(10, 10, 100, 100));
        var skewed = _canvas.Add<SkewImage>("Skewed", new Rect(10, 10, 100, 100));
        plain.sprite = skewed.sprite = sprite;
        plain.type = skewed.type = Image.Type.Sliced;
        skewed.OffsetRightButtom = new Vector3(5, 0, 0);
        _canvas.Render();

        var before = Positions(plain);
        var after = Positions(skewed);
        // Without vertices past the fourth the comparison below would say nothing about slicing.
        Assert.True(before.Length > 4);
        // The first three vertices use the other corners' offsets, which are left at zero here, so
        // they stay put.
        Assert.Equal(before[..3], after[..3]);
        // From index 3 on, every vertex moves by the same 5 units, wherever it sits in the grid.
        Assert.All(Enumerable.Range(3, before.Length - 3), i => Assert.Equal(before[i] + new Vector3(5, 0, 0), after[i]));
    }

    /// <summary>
    /// Indices 0 to 2 have an offset of their own; 3 and anything outside that range, negative ones
    /// included, fall back to the bottom-right one.
    /// </summary>
    [Theory]
    [InlineData(0, "LB")]
    [InlineData(1, "LT")]
    [InlineData(2, "RT")]
    [InlineData(3, "RB")]
    [InlineData(-1, "RB")]
    [InlineData(9, "RB")]
    public void Vertex_indices_pick_their_offsets(int index, string corner)
    {
        var skewed = _canvas.Add<SkewImage>("Skewed", new Rect(0, 0, 10, 10));
        skewed.OffsetLeftButtom = new Vector3(1, 0, 0);
        skewed.OffsetLeftTop = new Vector3(2, 0, 0);
        skewed.OffsetRightTop = new Vector3(3, 0, 0);
        skewed.OffsetRightButtom = new Vector3(4, 0, 0);
        // Each offset has a different x from 1 to 4, so the returned value tells which corner was
        // picked.
        var expected = corner switch { "LB" => 1, "LT" => 2, "RT" => 3, _ => 4 };

        Assert.Equal(new Vector3(expected, 0, 0), skewed.GetOffsetVector(index));
    }
}
