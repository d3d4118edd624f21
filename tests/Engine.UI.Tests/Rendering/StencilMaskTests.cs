/*
 * Checks stencil masking by shape, nested masks, and how a graphic's material reaches the backend.
 * The mask tests use a square turned into a diamond, because its bounding box and its true outline
 * differ enough for sampled points to tell them apart. They also read the stencil buffer after the
 * frame, since a mask must undo its own write. The material tests inspect the shader id and the
 * recorded uniform values of the draws instead of pixels.
 */
using TestSupport;

namespace Engine.UI.Tests.Rendering;

/// <summary>Masks and materials as the recording backend's software stencil and shader records see them.</summary>
public sealed class StencilMaskTests
{
    // A 100 x 100 mask turned 45 degrees about its centre (150, 150): a diamond reaching 70.7 pixels out.
    private static Image RotatedMask(UiScene scene, bool showGraphic, Transform? parent = null)
    {
        var mask = scene.Add<Image>("Mask", new Rect(100, 100, 100, 100), parent);
        mask.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Centring the pivot without moving the anchored position would put the mask's centre
        // where its lower-left corner was, at (100, 100). Adding half the size brings it back to
        // (150, 150).
        mask.rectTransform.anchoredPosition += new Vector2(50, 50);
        mask.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
        mask.color = Color.red;
        mask.gameObject.AddComponent<Mask>()!.showMaskGraphic = showGraphic;
        return mask;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rotated_mask_clips_its_child_to_its_shape_not_its_bounds(bool showGraphic)
    {
        using var scene = new UiScene();
        var mask = RotatedMask(scene, showGraphic);
        var halfGreen = new Color(0, 1, 0, 0.5f);
        // Much larger than the mask, so the mask's outline alone decides where green ends.
        scene.Add<Image>("Child", new Rect(-400, -400, 1200, 1200), mask.rectTransform).color = halfGreen;
        scene.Render();

        var under = showGraphic ? Color.red : Color.black;
        // Half-transparent green shows what lies beneath: over the red graphic it gives (0.5, 0.5,
        // 0), over a hidden one (0, 0.5, 0).
        var inside = Color.Lerp(under, new Color(0, 1, 0, 1), 0.5f);
        AssertNear(inside, scene.Sample(150, 150));
        // A point is inside the diamond when its x and y distances from the centre add up to at
        // most 70.7: here 65, and 60 on the next line, while (90, 90) gives 120.
        AssertNear(inside, scene.Sample(150, 215));
        AssertNear(inside, scene.Sample(90, 150));

        // Inside the mask's bounding rectangle, outside the diamond.
        Assert.Equal(Color.black, scene.Sample(90, 90));
        Assert.Equal(Color.black, scene.Sample(210, 212));
        // This point is 100 from the centre, beyond the bounding rectangle too, which ends at
        // about 220.7.
        Assert.Equal(Color.black, scene.Sample(250, 150));

        // The mask undid its stencil write once its children were drawn.
        Assert.Equal(0, scene.Backend.SampleStencil(150, 150));
    }

    [Fact]
    public void A_rotated_mask_inside_another_mask_draws_only_where_both_allow()
    {
        using var scene = new UiScene();
        var outer = scene.Add<Image>("Outer", new Rect(150, 150, 100, 100));
        outer.gameObject.AddComponent<Mask>()!.showMaskGraphic = false;
        var inner = RotatedMask(scene, showGraphic: false, parent: outer.rectTransform);
        scene.Add<Image>("Content", new Rect(-400, -400, 1200, 1200), inner.rectTransform).color = Color.green;
        scene.Render();

        // The first two points are in both shapes, with distance sums of 40 and 50 and both
        // coordinates above 150. (130, 130) is in the diamond but outside the outer square; (210,
        // 210) is in the square but outside the diamond.
        Assert.Equal(Color.green, scene.Sample(170, 170));
        Assert.Equal(Color.green, scene.Sample(195, 155));
        Assert.Equal(Color.black, scene.Sample(130, 130));
        Assert.Equal(Color.black, scene.Sample(210, 210));
        Assert.Equal(0, scene.Backend.SampleStencil(170, 170));
    }

    [Fact]
    public void A_graphic_material_brings_its_shader_colour_and_texture_offset_to_the_draw()
    {
        using var scene = new UiScene();
        var shader = Shader.Register("Test/UITint", null, TestShaders.Tint);
        var material = new Material(shader) { color = new Color(0, 1, 0, 1) };
        material.SetFloat("strength", 0.25f);
        material.SetInt("mode", 2);
        material.mainTextureOffset = new Vector2(0.5f, 0);
        scene.Add<Image>("Plain", new Rect(0, 0, 10, 10));
        scene.Add<Image>("Tinted", new Rect(20, 0, 10, 10)).material = material;
        scene.Render();

        var id = scene.Backend.FindShader("Test/UITint");
        Assert.False(id.IsNone);
        // The plain image comes first and keeps the default shader, so the two images cannot share
        // a draw and their order is visible.
        Assert.Equal([ShaderId.None, id], scene.Backend.Draws.Select(draw => draw.Shader));
        Assert.True(scene.Backend.TryGetShader(id, out var recorded));
        Assert.Equal(new Vector4(0, 1, 0, 1), recorded.Vectors[Material.ColorProperty]);
        // The texture vector holds the scale in x and y and the offset in z and w.
        Assert.Equal(new Vector4(1, 1, 0.5f, 0), recorded.Vectors["_MainTex_ST"]);
        Assert.Equal(0.25f, recorded.Floats["strength"]);
        Assert.Equal(2, recorded.Ints["mode"]);
        // The custom shader must not stay bound after the frame, or later default drawing would
        // use it.
        Assert.Equal(ShaderId.None, scene.Backend.CurrentShader);
    }

    [Fact]
    public void A_shader_that_does_not_compile_draws_with_the_default_and_is_reported_once()
    {
        using var scene = new UiScene();
        var log = new CapturingSink();
        Log.AddSink(log);
        // Blank source gives the shader nothing to compile, which triggers the fallback.
        var material = new Material(Shader.Register("Test/UIBroken", null, "   "));
        scene.Add<Image>("Broken", new Rect(0, 0, 10, 10)).material = material;
        scene.Render();
        // The second frame shows that the failure is remembered: the log must still hold one line
        // for this shader. Draws holds only the latest frame, so a single draw is expected too.
        scene.Render();

        Assert.Equal(ShaderId.None, Assert.Single(scene.Backend.Draws).Shader);
        Assert.False(material.shader.isSupported);
        Log.RemoveSink(log);
        Assert.Single(log.Lines, line => line.Contains("Test/UIBroken"));
    }

    private static void AssertNear(Color expected, Color actual)
    {
        // Alpha is not compared. The 0.01 tolerance is wider than one 8-bit step, about 0.004, so
        // rounding in the blend does not fail the test.
        Assert.True(
            MathF.Abs(expected.r - actual.r) < 0.01f && MathF.Abs(expected.g - actual.g) < 0.01f && MathF.Abs(expected.b - actual.b) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    private sealed class CapturingSink : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message)
        {
            // List is not safe for concurrent adds, so the lock keeps messages logged from several
            // threads intact.
            lock (Lines)
            {
                Lines.Add(message);
            }
        }
    }
}
