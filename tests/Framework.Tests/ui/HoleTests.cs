/*
 * Checks that a Hole mask inverts ordinary masking, both for drawing and for clicks. The
 * constructor builds and renders the scene once; the tests then sample pixels, click at canvas
 * positions and count what reaches the button underneath. After the hole is switched on or off,
 * the canvas is rendered again before pixels are read, since the overlay's stencil material
 * follows that state.
 */
using Engine;
using Engine.UI;
using FW;

namespace Framework.Tests.ui;

/// <summary>
/// A blue button under a dark overlay (400 x 300) with a hole at (150, 100, 100, 100): the overlay is a
/// <see cref="HoleImage"/> below the <see cref="Hole"/> mask whose image is the hole's shape.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class HoleTests : IDisposable
{
    private static readonly Rect HoleRect = new(150, 100, 100, 100);
    /// <summary>
    /// Both colours are opaque and share no channel, so a sampled pixel shows clearly which of the
    /// two graphics is on top.
    /// </summary>
    private static readonly Color ButtonColor = new(0, 0, 1, 1);
    private static readonly Color OverlayColor = new(1, 0, 0, 1);

    private readonly WidgetCanvas _canvas = new();
    private readonly Hole _hole;
    private readonly HoleImage _overlay;
    private int _clicks;

    public HoleTests()
    {
        var button = _canvas.Add<Image>("Button", new Rect(0, 0, 400, 300));
        button.color = ButtonColor;
        button.gameObject.AddComponent<Button>().onClick.AddListener(() => _clicks++);

        var holeShape = _canvas.Add<Image>("Hole", HoleRect);
        _hole = holeShape.gameObject.AddComponent<Hole>();
        // The hole's image only shapes the mask; if it were drawn, it would cover the button
        // inside the hole.
        _hole.showMaskGraphic = false;
        _overlay = _canvas.Add<HoleImage>("Overlay", new Rect(0, 0, 400, 300), holeShape.transform);
        _overlay.color = OverlayColor;
        _canvas.Render();
    }

    public void Dispose() => _canvas.Dispose();

    [Fact]
    public void The_overlay_draws_everywhere_but_inside_the_hole()
    {
        Assert.Equal(ButtonColor, _canvas.Sample(200, 150));
        Assert.Equal(ButtonColor, _canvas.Sample(151, 199));
        Assert.Equal(OverlayColor, _canvas.Sample(140, 150));
        Assert.Equal(OverlayColor, _canvas.Sample(20, 280));
        Assert.Equal(OverlayColor, _canvas.Sample(380, 20));

        var material = _overlay.MaskMaterial!;
        // The overlay passes where the stencil value differs from 1, the value marking the hole,
        // and Keep leaves the buffer as it was.
        Assert.Equal(new StencilState(1, CompareFunction.NotEqual, StencilOp.Keep, 255, 0, ColorWriteMask.All), material.StencilState);
    }

    [Fact]
    public void An_enabled_hole_lets_clicks_through_only_inside_it()
    {
        _canvas.Click(200, 150);
        Assert.Equal(1, _clicks);

        _canvas.Click(100, 150);
        _canvas.Click(200, 250);
        Assert.Equal(1, _clicks);

        // The answer is false inside the hole: the filter rejects the overlay there, so the click
        // falls through to the button. Outside it is true, and the overlay swallows the click.
        Assert.False(_hole.IsRaycastLocationValid(new Vector2(200, 150), null));
        Assert.True(_hole.IsRaycastLocationValid(new Vector2(100, 150), null));
    }

    [Fact]
    public void A_disabled_hole_covers_and_blocks_everything()
    {
        _hole.enabled = false;
        _canvas.Render();

        _canvas.Click(200, 150);
        _canvas.Click(100, 150);

        Assert.Equal(0, _clicks);
        // A disabled hole accepts every location, even inside its shape, so the overlay takes both
        // clicks.
        Assert.True(_hole.IsRaycastLocationValid(new Vector2(200, 150), null));
        Assert.Equal(OverlayColor, _canvas.Sample(200, 150));
        Assert.Null(_overlay.MaskMaterial);

        // Switching back on must restore the opening, not just leave the plain overlay in place.
        _hole.enabled = true;
        _canvas.Render();
        Assert.Equal(ButtonColor, _canvas.Sample(200, 150));
    }
}
