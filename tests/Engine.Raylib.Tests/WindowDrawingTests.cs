/*
 * Opens real windows and checks drawing through saved screenshots, along with texture argument
 * checks and the clipboard. Drawing coordinates start at the bottom left, while image rows start
 * at the top, so expected regions are converted with the image height. Each test holds the display
 * before it opens its window, and `using` releases the two in reverse order. The collection keeps
 * these tests from overlapping, as a second window in the process is refused.
 */
using TestSupport;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests
{
    private static readonly Color32 Red = new(230, 20, 20, 255);
    private static readonly Color32 Green = new(20, 200, 40, 255);

    [Fact]
    public void DrawnRectanglesTexturesAndScissorsShowInTheScreenshot()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("frame.png");
        var input = new InputState();
        using (var window = new WindowFrameBackend(new WindowOptions { Width = 320, Height = 240, Resizable = false }))
        {
            var drawing = window.Drawing;
            // Full blue, so places where nothing was drawn read as (0, 0, 255) in the screenshot.
            drawing.ClearColor = new Color(0f, 0f, 1f);

            // 2 x 2 texture: top row white, bottom row yellow (rows are given top first).
            byte[] pixels = [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 0, 255, 255, 255, 0, 255];
            var texture = drawing.CreateTexture(2, 2, pixels, TextureFilter.Point);

            // A few frames, as a real run would do, so the captured one is not the first.
            for (var frame = 0; frame < 3; frame++)
            {
                window.BeginFrame(input);
                window.BeginRender();
                drawing.FillRect(new Rect(10, 10, 100, 50), Red);
                // The scissor keeps only x 150 to 200 of a rectangle reaching to 250, so its right
                // half must stay blue.
                drawing.FillRect(new Rect(150, 10, 100, 100), Green, scissor: new Rect(150, 10, 50, 100));
                drawing.DrawTexture(new Rect(10, 150, 80, 80), texture, new Rect(0, 0, 1, 1), new Color32(255, 255, 255, 255));
                if (frame == 2)
                {
                    // Taken after the drawing calls but before `EndRender`, while the frame is
                    // still open.
                    window.TakeScreenshot(path);
                }

                window.EndRender();
                window.Present();
            }

            Assert.Equal(320, Screen.Width);
            Assert.Equal(240, Screen.Height);
        }

        var shot = Screenshot.Load(path);
        Assert.Equal((320, 240), (shot.Width, shot.Height));
        var height = shot.Height;
        // The rectangle spans y 10 to 60 from the bottom, which is rows 180 to 230 from the top of
        // the 240-row image. The inset of 3 keeps edge pixels out of the average.
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(10, 10, 100, 50, height).Inset(3), (Red.r, Red.g, Red.b));
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(150, 10, 50, 100, height).Inset(3), (Green.r, Green.g, Green.b));
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(200, 10, 50, 100, height).Inset(3), (0, 0, 255));
        // The texture covers y 150 to 230. Its first row is white and must fill the upper half,
        // from 190; a flipped texture would swap this colour with the yellow below.
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(10, 190, 80, 40, height).Inset(3), (255, 255, 255));
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(10, 150, 80, 40, height).Inset(3), (255, 255, 0));
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(280, 200, 30, 30, height), (0, 0, 255));
    }

    [Fact]
    public void BadTextureArgumentsAreRefusedLikeTheRecordingBackend()
    {
        using var display = WindowTests.HoldDisplay();
        using var window = new WindowFrameBackend(new WindowOptions { Width = 64, Height = 64, Resizable = false });
        var drawing = window.Drawing;
        // A 2 x 2 texture with four bytes per pixel needs 16 bytes, so 3 are refused.
        Assert.Throws<ArgumentException>(() => drawing.CreateTexture(2, 2, new byte[3]));
        var texture = drawing.CreateTexture(1, 1, new byte[4]);
        // The region starts at x 1 and is 1 wide, so it ends at 2, outside a texture of width 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => drawing.UpdateTextureRegion(texture, 1, 0, 1, 1, new byte[4]));
        drawing.DestroyTexture(texture);
        Assert.Throws<ArgumentException>(() => drawing.UpdateTexture(texture, new byte[4]));
        // The refused 2 x 2 texture must not count as live either, so destroying the only one
        // created brings the count to 0.
        Assert.Equal(0, drawing.LiveTextureCount);
        // The first window is still open here, which is why a second one is refused.
        Assert.Throws<InvalidOperationException>(() => new WindowFrameBackend());
    }

    [Fact]
    public void ClipboardTextRoundTrips()
    {
        using var display = WindowTests.HoldDisplay();
        using var window = new WindowFrameBackend(new WindowOptions { Width = 64, Height = 64, Resizable = false });
        window.Clipboard = "copied 文字";
        Assert.Equal("copied 文字", window.Clipboard);
    }
}
