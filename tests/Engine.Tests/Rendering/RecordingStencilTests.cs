/*
 * Runs one stencil-masked scene on the screen and in a render texture, expecting the same shapes
 * from both. The scene, drawn by DrawingScenes, marks a triangle in the stencil, lets green
 * through there and later draws blue with the stencil off.
 */
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class RecordingStencilTests
{
    [Theory]
    [InlineData(20, 20, 0f, 1f, 0f)] // inside the stencilled triangle
    [InlineData(80, 80, 0f, 0f, 0f)] // across its diagonal: stencil 0, nothing drawn
    [InlineData(120, 20, 0f, 0f, 0f)]
    [InlineData(170, 20, 0f, 0f, 1f)] // drawn with the stencil off again
    public void ScreenDrawsPassOnlyWhereTheStencilAllows(float x, float y, float r, float g, float b)
    {
        var backend = new RecordingDrawingBackend { ClearColor = Color.black };
        backend.BeginFrame();
        DrawingScenes.DrawStencilMaskedTriangle(backend);

        Assert.Equal(new Color(r, g, b, 1f), backend.SampleColor(x, y));
        // The marked triangle has its corner at the origin and legs of 100, so x + y < 100 is
        // inside: (20, 20) gives 40, (80, 80) gives 160.
        Assert.Equal(x + y < 100 ? 1 : 0, backend.SampleStencil(x, y));
    }

    [Fact]
    public void RenderTextureDrawsKeepAStencilPerPixelUntilCleared()
    {
        var backend = new RecordingDrawingBackend();
        var target = backend.CreateRenderTexture(200, 100);
        backend.BeginRenderTarget(target);
        DrawingScenes.DrawStencilMaskedTriangle(backend);
        backend.EndRenderTarget();
        var pixels = backend.ReadPixels(target);
        // Reads whatever array the variable pixels holds at the time, so the later read-back is
        // seen without redefining it. With y from the bottom, (20, 20) is row 79.
        Color32 Pixel(int x, int y)
        {
            var offset = (((99 - y) * 200) + x) * 4;
            return new Color32(pixels[offset], pixels[offset + 1], pixels[offset + 2], pixels[offset + 3]);
        }

        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(20, 20));
        Assert.Equal(new Color32(0, 0, 0, 0), Pixel(80, 80));
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(170, 20));

        // A cleared stencil lets nothing through an "equal 1" test.
        backend.BeginRenderTarget(target);
        backend.ClearStencil();
        backend.CurrentStencil = new StencilState(1, CompareFunction.Equal, StencilOp.Keep, 255, 255, ColorWriteMask.All);
        backend.FillRect(new Rect(0, 0, 200, 100), new Color32(255, 255, 255, 255));
        backend.EndRenderTarget();
        pixels = backend.ReadPixels(target);
        // This pixel was marked 1 by the scene; had the mark survived, the white fill would have
        // replaced the green.
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(20, 20));
    }
}
