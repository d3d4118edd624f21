/*
 * Checks the effects that alter how a graphic is drawn or touched: outlines, mesh cutting,
 * gradient, blur, polygon hit areas and a moving texture. Most tests place a graphic in a UiWorld,
 * run frames and compare the rebuilt vertices, whose positions are relative to the graphic's own
 * corner rather than the canvas. The blur and flow tests use plain scene objects, which they
 * destroy themselves. Materials and the drawing backend are inspected where the vertices can't
 * show the result.
 */
using Engine;
using Engine.UI;
using FW;
using Text = Engine.UI.Text;

namespace Framework.Tests.ui;

[Collection(SceneCollection.Name)]
public sealed class GraphicEffectTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_outline_grows_a_quad_by_its_width_on_every_side_and_gives_each_vertex_the_quads_uv_box()
    {
        var shader = Shader.Register(Outline2.OutlineShaderName, null, "void main() {}");
        var image = _world.Add<Image>("outlined", new Rect(100, 100, 10, 10));
        var outline = image.gameObject.AddComponent<Outline2>();
        outline.OutlineWidth = 2;
        outline.OutlineColor = Color.red;

        _world.Host.RunFrames(2);

        var mesh = image.MeshVertices.ToArray();
        // The quad arrives as two separate triangles, so its corners are not shared and six
        // vertices remain.
        Assert.Equal(6, mesh.Length);
        Assert.Equal(-2, mesh.Min(v => v.position.x), 4);
        Assert.Equal(12, mesh.Max(v => v.position.x), 4);
        Assert.Equal(-2, mesh.Min(v => v.position.y), 4);
        Assert.Equal(12, mesh.Max(v => v.position.y), 4);
        // The texture coordinates grow in step with the positions: a width of 2 on a side of 10 is
        // 0.2, so they run from -0.2 to 1.2. The original box of 0 to 1 travels in uv1 and uv2,
        // since uv0 alone no longer tells where the picture ends.
        Assert.Equal(-0.2f, mesh.Min(v => v.uv0.x), 4);
        Assert.Equal(1.2f, mesh.Max(v => v.uv0.y), 4);
        Assert.All(mesh, v => Assert.Equal((Vector2.zero, Vector2.one), (v.uv1, v.uv2)));

        Assert.Same(shader, image.material!.shader);
        Assert.Equal(Color.red, image.material.GetColor("_OutlineColor"));
        Assert.Equal(2, image.material.GetInt("_OutlineWidth"));
        var channels = AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.TexCoord2;
        Assert.Equal(channels, _world.Canvas.additionalShaderChannels & channels);
        // The canvas must have the two extra channels switched on for uv1 and uv2 to reach the
        // draw call, so the vertices are checked again on the backend's side.
        var drawn = _world.Drawing.GetVertices(_world.Drawing.Draws.Single(d => !d.Shader.IsNone)).ToArray();
        Assert.All(drawn, v => Assert.Equal((Vector2.zero, Vector2.one), (v.uv1, v.uv2)));
    }

    [Fact]
    public void A_configured_outline_shader_comes_before_the_one_found_by_name()
    {
        Shader.Register(Outline2.OutlineShaderName, null, "void main() {}");
        var own = Shader.Register("Tests/OwnOutline", null, "void main() {}");
        var image = _world.Add<RawImage>("outlined", new Rect(100, 100, 10, 10));
        // The object is inactive while the component is added, so the outline is configured before
        // it is first enabled. Both shaders are registered, which makes the choice between them a
        // real one.
        image.gameObject.SetActive(false);
        var outline = image.gameObject.AddComponent<Outline2>();
        outline.OutlineShader = own;
        outline.OutlineWidth = 1;
        image.gameObject.SetActive(true);

        _world.Host.RunFrame();

        Assert.Same(own, image.material!.shader);
        Assert.Equal(-1, image.MeshVertices.ToArray().Min(v => v.position.x), 4);
    }

    [Fact]
    public void Outlined_text_draws_every_glyph_five_times_with_the_outline_copies_first()
    {
        var plain = _world.Add<Text>("plain", new Rect(0, 0, 300, 50));
        var outlined = _world.Add<OutLineText>("outlined", new Rect(0, 0, 300, 50));
        plain.text = outlined.text = "Go!";
        outlined.m_OutLineColor = Color.blue;
        outlined.m_OutLineOffsetX = 2;
        outlined.m_OutLineOffsetY = 1;
        _world.Host.RunFrame();

        var glyphs = plain.MeshVertices.ToArray();
        var drawn = outlined.MeshVertices.ToArray();
        Assert.Equal(glyphs.Length * 5, drawn.Length);
        // Four diagonal copies come first and the unmoved glyph last, so that it is painted over
        // its own outline.
        var offsets = new[] { (2f, 1f), (2f, -1f), (-2f, 1f), (-2f, -1f), (0f, 0f) };
        for (var glyph = 0; glyph < glyphs.Length / 4; glyph++)
        {
            for (var copy = 0; copy < 5; copy++)
            {
                for (var k = 0; k < 4; k++)
                {
                    // Copies are grouped by glyph, not by pass: the unmoved quad of the second
                    // glyph starts at (1 * 5 + 4) * 4 = 36.
                    var vertex = drawn[(glyph * 5 + copy) * 4 + k];
                    var source = glyphs[glyph * 4 + k];
                    Assert.Equal(source.position.x + offsets[copy].Item1, vertex.position.x, 3);
                    Assert.Equal(source.position.y + offsets[copy].Item2, vertex.position.y, 3);
                    Assert.Equal(copy < 4 ? (Color32)Color.blue : source.color, vertex.color);
                }
            }
        }

        outlined.m_OutLine = false;
        outlined.SetVerticesDirty();
        _world.Host.RunFrame();
        Assert.Equal(glyphs.Select(v => v.position), outlined.MeshVertices.ToArray().Select(v => v.position));
    }

    [Fact]
    public void A_mesh_image_without_a_mask_draws_nothing_and_a_half_outside_triangle_is_cut_to_the_rectangle()
    {
        var maskHolder = _world.Add("mask", new Rect(0, 0, 1, 1));
        var image = _world.Add<Image>("cut", new Rect(0, 0, 100, 100), maskHolder);
        var effect = image.gameObject.AddComponent<MeshImage>();
        _world.Host.RunFrame();
        // Without a MeshMask on a parent the image must vanish, not fall back to its full
        // rectangle.
        Assert.Empty(image.MeshIndices.ToArray());

        var mask = maskHolder.gameObject.AddComponent<MeshMask>();
        // The left corner lies 50 units outside the image, whose rectangle starts at x = 0.
        // Without isRebuildMeshMask the triangle is drawn as it is; with it, the part beyond the
        // rectangle is cut off.
        mask.vertices = [new(-50, 10), new(50, 10), new(50, 90)];
        mask.triangles = [0, 1, 2];
        Assert.Same(mask, effect.mask);
        effect.ReFresh();
        _world.Host.RunFrame();
        Assert.Equal(-50, image.MeshVertices.ToArray().Min(v => v.position.x), 3);

        effect.isRebuildMeshMask = true;
        effect.ReFresh();
        _world.Host.RunFrame();

        var vertices = image.MeshVertices.ToArray();
        var indices = image.MeshIndices.ToArray();
        Assert.All(vertices, v => Assert.InRange(v.position.x, 0f, 100f));
        // Cutting one corner off a triangle leaves four corners, hence two triangles.
        Assert.Equal(2 * 3, indices.Length);
        var area = 0f;
        for (var i = 0; i < indices.Length; i += 3)
        {
            Vector2 a = vertices[indices[i]].position, b = vertices[indices[i + 1]].position, c = vertices[indices[i + 2]].position;
            area += MathF.Abs(((b.x - a.x) * (c.y - a.y)) - ((b.y - a.y) * (c.x - a.x))) / 2;
        }

        // The whole triangle has an area of 100 * 80 / 2 = 4000. At x = 0 it is 40 high, so the
        // part cut off is 50 * 40 / 2 = 1000.
        Assert.Equal(3000, area, 1);

        // The sprite is mapped as over the rectangle: the white texture's corner at the rectangle's corner.
        Assert.All(vertices, v => Assert.Equal(0, v.uv0.x));
    }

    [Fact]
    public void A_mask_without_vertices_takes_its_colliders_outline_and_a_moved_mesh_image_rebuilds()
    {
        var maskHolder = _world.Add("mask", new Rect(0, 0, 1, 1));
        var image = _world.Add<Image>("cut", new Rect(0, 0, 100, 100), maskHolder);
        var effect = image.gameObject.AddComponent<MeshImage>();
        // The holder is inactive until the collider has its points, because the mask reads them
        // when it comes alive. Its four points give two triangles, so six indices.
        maskHolder.gameObject.SetActive(false);
        maskHolder.gameObject.AddComponent<PolygonCollider2D>().points = [new(0, 0), new(0, 40), new(40, 40), new(40, 0)];
        var mask = maskHolder.gameObject.AddComponent<MeshMask>();
        maskHolder.gameObject.SetActive(true);
        Assert.Equal(6, mask.triangles.Count);
        Assert.Same(mask, effect.mask);
        _world.Host.RunFrame();
        var rebuilds = image.RebuildCount;

        image.transform.localPosition += new Vector3(5, 0, 0);
        _world.Host.RunFrames(2);

        Assert.True(image.RebuildCount > rebuilds);
        // The shape stays with the mask: after the image moves 5 to the right, the mask's left
        // edge is at -5 in the image's own coordinates.
        Assert.Equal(-5, image.MeshVertices.ToArray().Min(v => v.position.x), 3);
    }

    [Fact]
    public void A_vertical_gradient_makes_the_bottom_transparent_and_the_top_opaque_keeping_the_colour()
    {
        var image = _world.Add<Image>("faded", new Rect(0, 0, 50, 80));
        // The alpha of 0.4 is there to be overwritten: the gradient sets 0 or 255 and leaves red,
        // green and blue alone, with 0.5 stored as 128.
        image.color = new Color(1, 0.5f, 0, 0.4f);
        image.gameObject.AddComponent<VerticalGradient>();
        var flat = _world.Add<Image>("flat", new Rect(0, 0, 50, 0));
        flat.gameObject.AddComponent<VerticalGradient>();

        _world.Host.RunFrame();

        foreach (var vertex in image.MeshVertices)
        {
            Assert.Equal(vertex.position.y > 40 ? 255 : 0, vertex.color.a);
            Assert.Equal((255, 128, 0), (vertex.color.r, vertex.color.g, vertex.color.b));
        }

        // With a height of zero, top and bottom coincide, and the vertices come out opaque rather
        // than transparent.
        Assert.All(flat.MeshVertices.ToArray(), v => Assert.Equal(255, v.color.a));
    }

    [Fact]
    public void A_radial_blur_that_is_off_passes_the_picture_unchanged_and_one_that_is_on_draws_through_its_material()
    {
        var backend = _world.Drawing;
        var source = new RenderTexture(8, 4);
        var destination = new RenderTexture(8, 4);
        var sourceId = GpuTextures.Resolve(source, backend);
        backend.BeginRenderTarget(sourceId);
        // Two differently coloured halves make a faithful copy distinguishable from an empty or
        // uniformly filled target.
        backend.FillRect(new Rect(0, 0, 4, 4), new Color32(255, 0, 0, 255));
        backend.FillRect(new Rect(4, 0, 4, 4), new Color32(0, 0, 255, 255));
        backend.EndRenderTarget();
        var holder = new SceneObject("camera");
        try
        {
            var blur = holder.AddComponent<RadialBlurScript>();
            var material = new Material(Shader.Register(RadialBlurScript.BlurShaderName, null, "void main() {}"));
            blur.RadiaBlurMaterial = material;

            blur.OnRenderImage(source, destination);
            Assert.Equal(backend.ReadPixels(sourceId), backend.ReadPixels(GpuTextures.Resolve(destination, backend)));
            // The backend learns of a shader only when something is drawn with it, so its absence
            // proves a plain copy. This has to be checked before the blur is switched on.
            Assert.True(backend.FindShader(RadialBlurScript.BlurShaderName).IsNone, "the material was not used");

            blur.isBlur = true;
            blur.Level = 20;
            blur.OnRenderImage(source, destination);

            Assert.True(backend.TryGetShader(backend.FindShader(RadialBlurScript.BlurShaderName), out var recorded));
            Assert.Equal(RadialBlurScript.BlurShaderName, recorded.Name);
            // Only the level was set by the test; the three values of 0.5 are the component's
            // defaults passed on to the material.
            Assert.Equal((20f, 0.5f, 0.5f, 0.5f), (recorded.Floats["_Level"], recorded.Floats["_CenterX"], recorded.Floats["_CenterY"], recorded.Floats["_BufferRadius"]));
        }
        finally
        {
            Engine.Object.DestroyImmediate(holder);
        }
    }

    [Fact]
    public void An_irregular_image_is_touched_only_inside_its_polygon()
    {
        var image = _world.Add<FwIrregularImage>("triangle", new Rect(100, 100, 100, 100));
        // The polygon covers the half of the square where x + y is at most 100. The first tap is
        // at (20, 20) inside it, the second at (80, 80), which is within the rectangle but beyond
        // the slanted edge.
        image.gameObject.AddComponent<PolygonCollider2D>().points = [new(0, 0), new(100, 0), new(0, 100)];
        var touches = 0;
        image.gameObject.AddComponent<Button>().onClick.AddListener(() => touches++);

        _world.Tap(120, 120);
        _world.Wait(0.5f);
        _world.Tap(180, 180);

        Assert.Equal(1, touches);
    }

    [Fact]
    public void A_flowing_image_moves_its_texture_offset_with_the_game_time()
    {
        var holder = new SceneObject("flow");
        try
        {
            var flue = holder.AddComponent<ImageFlue>();
            flue.m = new Material(Shader.DefaultUI);
            // The game time need not start at zero here, so the growth is measured from this
            // value. Two seconds at half a unit per second add about 1, and 0.9 leaves room for
            // frame steps.
            var start = Time.time;

            _world.Wait(2f);

            Assert.Equal(Time.time * 0.5f, flue.m.GetTextureOffset(Material.MainTex).x, 3);
            Assert.True(flue.m.GetTextureOffset(Material.MainTex).x > start * 0.5f + 0.9f);
        }
        finally
        {
            Engine.Object.DestroyImmediate(holder);
        }
    }
}
