/*
 * Renders small canvases through the recording backend and checks the resulting pixels, draw calls
 * and mesh rebuild counts. Tests place graphics with UiScene.Add, call Render, then sample points
 * in canvas coordinates with y pointing up. The rectangles given to Add are in canvas coordinates
 * even when a parent is passed, which is how clipped children can be made to stick out of their
 * masks. Counters such as RebuildCount carry over between renders, so tests that use them take a
 * baseline after a first render.
 */
namespace Engine.UI.Tests.Rendering;

public class CanvasRenderingTests
{
    [Fact]
    public void Image_fills_its_rectangle_with_its_colour()
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Red", new Rect(100, 100, 50, 40));
        image.color = Color.red;
        scene.Render();

        Assert.Equal(Color.red, scene.Sample(120, 120));
        // The image covers x 100 to 150 and y 100 to 140, so these two points miss it just to the
        // right and just above.
        Assert.Equal(Color.black, scene.Sample(160, 120));
        Assert.Equal(Color.black, scene.Sample(120, 145));
        Assert.Equal(1, UISystem.LastDrawCalls);
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_same_texture_shares_one_draw_call()
    {
        using var scene = new UiScene();
        scene.Add<Image>("Back", new Rect(0, 0, 100, 100)).color = Color.red;
        scene.Add<Image>("Front", new Rect(50, 50, 100, 100)).color = Color.green;
        scene.Render();

        Assert.Equal(Color.red, scene.Sample(25, 25));
        // (75, 75) lies in the 50 to 100 overlap of both images, so its colour shows which one was
        // drawn last.
        Assert.Equal(Color.green, scene.Sample(75, 75));
        Assert.Equal(1, UISystem.LastDrawCalls);
    }

    [Fact]
    public void Dirty_marking_rebuilds_once_and_a_static_frame_rebuilds_nothing()
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Image", new Rect(0, 0, 10, 10));
        scene.Render();
        // The first render includes the initial build, so counting starts after it.
        int built = image.RebuildCount;

        image.color = Color.blue;
        image.fillAmount = 0.5f;
        image.SetVerticesDirty();
        // Three separate marks came before this render, and they must collapse into one rebuild.
        scene.Render();
        Assert.Equal(built + 1, image.RebuildCount);

        scene.Render();
        Assert.Equal(built + 1, image.RebuildCount);
        // Nothing was marked since the last render, so the canvas-wide counter must agree with the
        // image's own.
        Assert.Equal(0, UISystem.LastMeshRebuilds);
    }

    [Fact]
    public void Moving_an_image_moves_its_pixels_without_a_mesh_rebuild()
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Image", new Rect(0, 0, 10, 10));
        image.color = Color.white;
        scene.Render();
        int built = image.RebuildCount;

        // Only the transform changes here. The mesh is expressed relative to the rectangle, so the
        // same vertices can be drawn 100 units further right.
        image.rectTransform.anchoredPosition += new Vector2(100, 0);
        scene.Render();
        Assert.Equal(Color.white, scene.Sample(105, 5));
        Assert.Equal(Color.black, scene.Sample(5, 5));
        Assert.Equal(built, image.RebuildCount);
    }

    [Fact]
    public void Canvas_group_alpha_fades_its_subtree()
    {
        using var scene = new UiScene();
        var panel = scene.Add("Panel", new Rect(0, 0, 100, 100));
        var group = panel.gameObject.AddComponent<CanvasGroup>()!;
        scene.Add<Image>("Child", new Rect(0, 0, 100, 100), panel).color = Color.white;
        group.alpha = 0.5f;
        scene.Render();

        var sampled = scene.Sample(50, 50);
        // White at alpha 0.5 over black gives about 0.5; the range leaves room for rounding to
        // 8-bit colour.
        Assert.InRange(sampled.r, 0.45f, 0.55f);
    }

    [Fact]
    public void Rect_mask_clips_children_to_its_rectangle()
    {
        using var scene = new UiScene();
        var viewport = scene.Add("Viewport", new Rect(100, 100, 50, 50));
        viewport.gameObject.AddComponent<RectMask2D>();
        scene.Add<Image>("Content", new Rect(80, 80, 200, 200), viewport).color = Color.green;
        scene.Render();

        Assert.Equal(Color.green, scene.Sample(120, 120));
        // Both black points lie inside the content, which spans 80 to 280, but outside the 100 to
        // 150 viewport, so only clipping can explain them.
        Assert.Equal(Color.black, scene.Sample(90, 90));
        Assert.Equal(Color.black, scene.Sample(200, 200));
    }

    [Fact]
    public void Stencil_mask_clips_children_and_hides_its_graphic_when_asked()
    {
        using var scene = new UiScene();
        var mask = scene.Add<Image>("Mask", new Rect(100, 100, 50, 50));
        mask.color = Color.red;
        var component = mask.gameObject.AddComponent<Mask>()!;
        scene.Add<Image>("Content", new Rect(120, 80, 200, 200), mask.rectTransform).color = Color.green;
        scene.Render();

        // The content starts at x = 120, so the mask's own red still shows at 110, while 130 is
        // covered by the child. (200, 200) is inside the child but outside the mask.
        Assert.Equal(Color.red, scene.Sample(110, 120));
        Assert.Equal(Color.green, scene.Sample(130, 120));
        Assert.Equal(Color.black, scene.Sample(200, 200));
        var maskMaterial = mask.materialForRendering;
        Assert.Equal(StencilOp.IncrementSaturate, maskMaterial.StencilState.Pass);

        component.showMaskGraphic = false;
        // A hidden mask graphic must still be drawn to write its stencil; only its colour output
        // is switched off.
        Assert.Equal((ColorWriteMask)0, mask.materialForRendering.StencilState.ColorMask);
    }

    [Fact]
    public void Mesh_effects_run_in_component_order()
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Image", new Rect(0, 0, 10, 10));
        var first = image.gameObject.AddComponent<RecordingEffect>()!;
        var second = image.gameObject.AddComponent<RecordingEffect>()!;
        var order = new List<RecordingEffect>();
        first.Log = second.Log = order;
        scene.Render();
        // Drops the calls logged by the first render, so the list holds just one rebuild's order.
        order.Clear();
        image.SetVerticesDirty();
        scene.Render();

        Assert.Equal([first, second], order);
        // The image supplies one quad of 4 vertices. The first effect doubles it, so the second
        // must see 8; equal counts would mean the effects did not work on the same mesh in turn.
        Assert.Equal(4, first.SeenVertices);
        Assert.Equal(8, second.SeenVertices);
    }

    private sealed class RecordingEffect : BaseMeshEffect
    {
        public List<RecordingEffect>? Log;

        public int SeenVertices;

        public override void ModifyMesh(VertexHelper vertexHelper)
        {
            Log?.Add(this);
            // Counted before this effect adds anything, so it is the mesh as received.
            SeenVertices = vertexHelper.currentVertCount;

            // Duplicates the mesh, so the next effect sees what this one produced.
            var copy = new List<UIVertex>();
            vertexHelper.GetUIVertexStream(copy);
            // Loops over a snapshot because AddVert grows the helper's vertices during the loop.
            foreach (var vertex in vertexHelper.Vertices.ToArray())
            {
                vertexHelper.AddVert(vertex);
            }
        }
    }
}
