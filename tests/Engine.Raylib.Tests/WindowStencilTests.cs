/*
 * Draws the shared stencil scene in a real window and checks four spots of the screenshot, two in
 * each half of the frame. The picture is saved before EndRender and examined after the window is
 * disposed.
 */
using TestSupport;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowStencilTests
{
    [Fact]
    public void AStencilMaskedDrawShowsOnlyInsideTheMaskShape()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("stencil.png");
        bool hasStencil;
        using (var window = new WindowFrameBackend(new WindowOptions { Width = 200, Height = 100, Resizable = false }))
        {
            // Read while the window is alive but asserted later, ahead of the colour checks, so a
            // missing stencil buffer is reported by its own message and not as a wrong colour.
            hasStencil = window.Drawing.HasStencilBuffer;
            window.Drawing.ClearColor = Color.black;
            window.BeginFrame(new InputState());
            window.BeginRender();
            DrawingScenes.DrawStencilMaskedTriangle(window.Drawing);
            window.TakeScreenshot(path);
            window.EndRender();
            window.Present();
        }

        Assert.True(hasStencil, "the window was made without a stencil buffer");
        var shot = Screenshot.Load(path);

        // Bottom-left corner of the frame (inside the triangle) green; across its diagonal black.
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(5, 5, 20, 20, shot.Height), (0, 255, 0));
        // Measured from the bottom-left corner, x + y starts at 140 here, while the green sample
        // above reaches 50 at most.
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(70, 70, 20, 20, shot.Height), (0, 0, 0));
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(110, 5, 30, 30, shot.Height), (0, 0, 0));
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(160, 5, 30, 30, shot.Height), (0, 0, 255));
    }
}
