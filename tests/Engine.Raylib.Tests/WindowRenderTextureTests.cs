/*
 * Draws the same scene into a render texture through two backends, the recording one as reference
 * and a real window, and compares the bytes read back. The window pass also draws the target
 * across the whole screen and saves a screenshot. That picture is loaded after the window is
 * disposed, so orientation is checked both in the raw pixels and on screen.
 */
using TestSupport;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowRenderTextureTests
{
    [Fact]
    public void RenderTexturePixelsMatchTheRecordingBackend()
    {
        using var display = WindowTests.HoldDisplay();
        var reference = new RecordingDrawingBackend();
        reference.BeginFrame();
        var expected = reference.ReadPixels(DrawingScenes.DrawIntoRenderTexture(reference));

        using var folder = new TempDirectory();
        var path = folder.Combine("target.png");
        byte[] actual;
        using (var window = new WindowFrameBackend(new WindowOptions { Width = 160, Height = 80, Resizable = false }))
        {
            window.BeginFrame(new InputState());
            window.BeginRender();
            var target = DrawingScenes.DrawIntoRenderTexture(window.Drawing);
            actual = window.Drawing.ReadPixels(target);
            window.Drawing.DrawTexture(new Rect(0, 0, 160, 80), target, new Rect(0, 0, 1, 1), new Color32(255, 255, 255, 255));
            window.TakeScreenshot(path);
            window.EndRender();
            window.Present();
            // Destroyed only after the frame has ended, since the draw above uses it. The count of
            // zero then shows that the scene left no other texture alive.
            window.Drawing.DestroyTexture(target);
            Assert.Equal(0, window.Drawing.LiveTextureCount);
        }

        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // Two steps out of 255 are allowed per byte for rounding differences. The message
            // turns the byte index into a position at four bytes a pixel, so byte 9 belongs to
            // pixel 2.
            Assert.True(Math.Abs(expected[i] - actual[i]) <= 2, $"byte {i} (pixel {i / 4 % DrawingScenes.TargetWidth}, row {i / 4 / DrawingScenes.TargetWidth}): {actual[i]}, expected {expected[i]}");
        }

        // On screen the render texture keeps its orientation: red left, white bottom-right column, blue right of it.
        var shot = Screenshot.Load(path);
        shot.AssertAverageColor(new PixelRegion(10, 10, 50, 60), (255, 0, 0));
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(82, 2, 16, 36, shot.Height), (255, 255, 255));
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(122, 2, 36, 36, shot.Height), (0, 0, 255));
    }
}
