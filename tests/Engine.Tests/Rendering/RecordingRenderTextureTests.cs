/*
 * Covers drawing into a render texture and drawing that texture in turn. DrawingScenes paints a
 * shared scene into a target, which the tests either read back as bytes, top row first, or draw
 * onto the screen and sample there with y counted upwards. A last test walks through misuse of
 * targets, which have to be opened and closed in pairs, one at a time.
 */
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class RecordingRenderTextureTests
{
    [Theory]
    [InlineData(0, 0, 255, 0, 0, 255)] // top-left: red
    [InlineData(3, 3, 255, 0, 0, 255)] // bottom of the left half: red
    [InlineData(6, 0, 0, 128, 127, 255)] // top right: green at half alpha over blue
    [InlineData(4, 3, 255, 255, 255, 255)] // bottom right, inside the scissor: white
    [InlineData(6, 3, 0, 0, 255, 255)] // bottom right, outside the scissor: blue
    public void DrawsGoIntoTheRenderTexturePixels(int column, int rowFromTop, byte r, byte g, byte b, byte a)
    {
        var backend = new RecordingDrawingBackend();
        backend.BeginFrame();
        var pixels = backend.ReadPixels(DrawingScenes.DrawIntoRenderTexture(backend));

        var offset = ((rowFromTop * DrawingScenes.TargetWidth) + column) * 4;
        Assert.Equal([r, g, b, a], pixels[offset..(offset + 4)]);
        // Draws made while a render target is open do not appear among the screen's draws.
        Assert.Empty(backend.Draws);
    }

    [Fact]
    public void ARenderTextureIsDrawnOnTheScreenTheRightWayUp()
    {
        var backend = new RecordingDrawingBackend { ClearColor = Color.black };
        backend.BeginFrame();
        var target = DrawingScenes.DrawIntoRenderTexture(backend);

        backend.DrawTexture(new Rect(0, 0, 80, 40), target, new Rect(0, 0, 1, 1), new Color32(255, 255, 255, 255));

        Assert.Equal(Color.red, backend.SampleColor(10, 35));
        // This point settles the orientation. The left half is red at both top and bottom and
        // would look the same upside down, while white belongs in the bottom row.
        Assert.Equal(Color.white, backend.SampleColor(45, 5));
        Assert.Equal(Color.blue, backend.SampleColor(75, 5));
    }

    [Fact]
    public void MisuseIsRefused()
    {
        var backend = new RecordingDrawingBackend();
        var plain = backend.CreateTexture(1, 1, new byte[4]);
        var target = backend.CreateRenderTexture(2, 2);

        // 16 bytes is the right amount for 2 x 2, so the call is refused because the texture is a
        // render target.
        Assert.Throws<ArgumentException>(() => backend.UpdateTexture(target, new byte[16]));
        Assert.Throws<ArgumentException>(() => backend.BeginRenderTarget(plain));
        Assert.Throws<InvalidOperationException>(() => backend.EndRenderTarget());
        Assert.Throws<ArgumentOutOfRangeException>(() => backend.CreateRenderTexture(0, 2));
        backend.BeginRenderTarget(target);
        // Targets do not nest, not even the same one twice.
        Assert.Throws<InvalidOperationException>(() => backend.BeginRenderTarget(target));
        // A texture cannot be drawn into itself while it is the open target.
        Assert.Throws<InvalidOperationException>(() => backend.DrawTexture(new Rect(0, 0, 1, 1), target, new Rect(0, 0, 1, 1), default));
        backend.EndRenderTarget();
        // A single close is enough to return to the screen, so the refused second opening left
        // nothing behind.
        Assert.Equal(TextureId.None, backend.CurrentTarget);
    }
}
