/*
 * Checks the geometry that text, filled, sliced and raw images generate. Some tests read
 * MeshVertices, the graphic's own mesh in local canvas units; others read the backend's draw
 * vertices or sampled pixels, where the transform has been applied. In both cases the mesh exists
 * only after scene.Render, so properties are set first and read afterwards.
 */
namespace Engine.UI.Tests.Rendering;

public class GraphicMeshTests
{
    [Fact]
    public void Text_component_draws_glyph_quads_inside_its_rectangle()
    {
        var font = TestFonts.Latin();
        using var scene = new UiScene();
        var text = scene.Add<Engine.UI.Text>("Label", new Rect(100, 100, 300, 40));
        text.font = font;
        text.fontSize = 20;
        text.text = "Hello <color=#ff0000>red</color>";
        scene.Render();

        var vertices = text.MeshVertices;
        int visible = 0;
        // Vertices come in groups of four per quad, and the first and third are opposite corners.
        // A quad with no width or height, such as one for a space or a markup tag, draws nothing
        // and is not counted.
        for (int q = 0; q + 3 < vertices.Length; q += 4)
        {
            var a = vertices[q].position;
            var c = vertices[q + 2].position;
            if (MathF.Abs(c.x - a.x) > 0.01f && MathF.Abs(c.y - a.y) > 0.01f)
            {
                visible++;
            }
        }

        // Five letters of Hello and three of red; the space and the colour tags must add no
        // visible quad.
        Assert.Equal(8, visible);
        var corners = new Vector3[4];
        text.rectTransform.GetWorldCorners(corners);
        var bounds = Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
        foreach (var draw in scene.Backend.Draws)
        {
            foreach (var vertex in scene.Backend.GetVertices(draw))
            {
                // The draw's vertices are in canvas space, so they are compared with the label's
                // world corners, with one unit of slack at the edges.
                Assert.True(vertex.position.x >= bounds.xMin - 1 && vertex.position.x <= bounds.xMax + 1, $"glyph x {vertex.position.x} outside {bounds}");
                Assert.True(vertex.position.y >= bounds.yMin - 1 && vertex.position.y <= bounds.yMax + 1, $"glyph y {vertex.position.y} outside {bounds}");
            }
        }

        // The tag's colour must arrive as vertex colour.
        Assert.Contains(vertices.ToArray(), v => v.color == new Color32(255, 0, 0, 255));
        Assert.True(text.preferredWidth > 50 && text.preferredWidth < 300, $"preferred width {text.preferredWidth}");
    }

    [Fact]
    public void Text_generated_on_a_scaled_canvas_keeps_its_size_in_canvas_units()
    {
        var font = TestFonts.Latin();
        using var scene = new UiScene();
        // The scale is set and the canvas placed again before the label is added, so the text is
        // generated for two pixels per canvas unit.
        scene.Canvas.scaleFactor = 2;
        scene.Canvas.PlaceOnScreen();
        var text = scene.Add<Engine.UI.Text>("Label", new Rect(0, 0, 400, 100));
        text.font = font;
        text.fontSize = 20;
        text.text = "H";
        scene.Render();

        var quad = text.MeshVertices[..4].ToArray();
        float height = quad.Max(v => v.position.y) - quad.Min(v => v.position.y);
        // A mesh left in pixels would be twice as tall: any height that passes here would then
        // come out between 20 and 40.
        Assert.InRange(height, 10, 20);
        var settings = text.GetGenerationSettings(Vector2.zero);
        Assert.Equal(2, settings.scaleFactor);
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 12f, 0f, 50f, 75f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 87f, 0f, 50f, 25f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, 50f, 25f, 50f, 75f)]
    public void Filled_image_shows_only_the_filled_part(Image.FillMethod method, int origin, float amount, float insideX, float insideY, float outsideX, float outsideY)
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Fill", new Rect(0, 0, 100, 100));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        scene.Render();

        // The filled strips are x 0 to 25, x 75 to 100 and y 0 to 50 for the three cases. The
        // extra 1 lifts the sample off the image's bottom edge when insideY is 0.
        Assert.Equal(Color.white, scene.Sample(insideX, insideY + 1));
        Assert.Equal(Color.black, scene.Sample(outsideX, outsideY));
    }

    [Theory]
    [InlineData(0.25f, 75f, 75f, 25f, 25f)]
    [InlineData(0.75f, 25f, 25f, 25f, 75f)]
    public void Radial_fill_sweeps_clockwise_from_the_top(float amount, float insideX, float insideY, float outsideX, float outsideY)
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Radial", new Rect(0, 0, 100, 100));
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Radial360;
        // For Radial360 this origin is the top. A quarter then fills only the upper-right
        // quadrant, and three quarters leave only the upper-left one empty, which is where the
        // outside points lie.
        image.fillOrigin = 2;
        image.fillAmount = amount;
        scene.Render();

        Assert.Equal(Color.white, scene.Sample(insideX, insideY));
        Assert.Equal(Color.black, scene.Sample(outsideX, outsideY));
    }

    [Fact]
    public void Sliced_image_keeps_border_size_and_stretches_the_centre()
    {
        using var scene = new UiScene();
        var texture = new Texture2D(30, 30);
        // The last argument gives a border of 10 texture pixels on each side.
        var sprite = Sprite.Create(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        var image = scene.Add<Image>("Sliced", new Rect(0, 0, 200, 100));
        image.sprite = sprite;
        image.type = Image.Type.Sliced;
        scene.Render();

        // Distinct compares floats exactly, so neighbouring patches must share identical edge
        // values; any rounding difference would leave more than four.
        var xs = image.MeshVertices.ToArray().Select(v => v.position.x).Distinct().OrderBy(x => x).ToArray();
        var rect = image.rectTransform.rect;
        Assert.Equal([rect.xMin, rect.xMin + 10, rect.xMax - 10, rect.xMax], xs);
        // A 3 x 3 grid of patches with four vertices each; without the centre, 8 remain.
        Assert.Equal(9 * 4, image.MeshVertices.Length);

        image.fillCenter = false;
        scene.Render();
        Assert.Equal(8 * 4, image.MeshVertices.Length);
    }

    [Fact]
    public void Raw_image_maps_its_uv_rect()
    {
        using var scene = new UiScene();
        var raw = scene.Add<RawImage>("Raw", new Rect(0, 0, 10, 10));
        raw.uvRect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);
        scene.Render();

        var uvs = raw.MeshVertices.ToArray().Select(v => v.uv0).ToArray();
        // The UV corners are the rectangle's position and position plus size: (0.5, 0.25) and (0.5
        // + 0.5, 0.25 + 0.5).
        Assert.Contains(new Vector2(0.5f, 0.25f), uvs);
        Assert.Contains(new Vector2(1f, 0.75f), uvs);
    }
}
