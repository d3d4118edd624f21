using Engine;
using Game;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The widgets page of the gallery drawn in a real window (opened by its own scene name), checked in a screenshot.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class WidgetsGalleryWindowTests
{
    [Fact]
    public async Task The_hole_shows_what_lies_under_the_overlay_and_the_skewed_image_leans_past_its_rectangle()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("widgets.png");
        var result = await GameProcess.RunAsync("--frames", "60", "--scene", "gallery-widgets", "--screenshot", path, "--data-dir", folder.Combine("data"));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");

        Assert.Contains("[Gallery] Ready", result.Output);

        var shot = Screenshot.Load(path);

        // The canvas scales the 800 x 600 reference layout to the screen's height, centred along the bottom.
        PixelRegion Region(float x, float y, float width, float height)
        {
            var r = GalleryScene.ToScreen(new Rect(x, y, width, height), shot.Width, shot.Height);
            return PixelRegion.FromBottomLeft(r.x, r.y, r.width, r.height, shot.Height);
        }

        var panel = Bytes(GalleryLayout.PanelColor);

        var hole = WidgetsGalleryPage.HoleRect;
        var overlay = WidgetsGalleryPage.OverlayRect;
        var button = WidgetsGalleryPage.HoleButtonRect;
        var under = WidgetsGalleryPage.UnderOverlayColor;
        var covered = Color.Lerp(under, WidgetsGalleryPage.OverlayColor, 0.92f);

        // Inside the hole: the panel under the overlay, and the button on it.
        shot.AssertAverageColor(Region(hole.x + 3, hole.y + 3, button.x - hole.x - 6, hole.height - 6), Bytes(under));
        shot.AssertAverageColor(Region(button.x + 3, button.y + 3, 10, button.height - 6), Bytes(WidgetsGalleryPage.HoleButtonColor));

        // Around it the overlay covers the same panel.
        shot.AssertAverageColor(Region(overlay.x + 3, hole.y + 10, hole.x - overlay.x - 6, hole.height - 20), Bytes(covered), tolerance: 8);
        shot.AssertAverageColor(Region(hole.x + 10, hole.yMax + 2, hole.width - 20, 4), Bytes(covered), tolerance: 8);

        // The top corners lean right: right of the plain rectangle's top-right corner is orange, inside its top-left corner is not.
        var skew = WidgetsGalleryPage.SkewRect;
        shot.AssertAverageColor(Region(skew.xMax + 4, skew.yMax - 14, 10, 8), Bytes(WidgetsGalleryPage.SkewColor));
        shot.AssertAverageColor(Region(skew.x + 2, skew.yMax - 12, 8, 8), panel);

        // The list's rows stay inside its view; the text of its first rows is drawn.
        var list = WidgetsGalleryPage.ListRect;
        shot.AssertAverageColor(Region(list.x, list.y - 8, list.width, 6), panel, tolerance: 3);
        Assert.True(shot.CountPixelsDifferentFrom(Region(list.x + 20, list.yMax - 38, 80, 34), Bytes(WidgetsGalleryPage.ListColor), tolerance: 40) > 30, "the first row's text is not drawn");

        // The QR code: black modules on white.
        var qr = WidgetsGalleryPage.QrRect;
        Assert.True(shot.CountPixelsDifferentFrom(Region(qr.x, qr.y, qr.width, qr.height), (255, 255, 255), tolerance: 30) > 2000, "the QR code's modules are not drawn");
    }

    private static (byte R, byte G, byte B) Bytes(Color color) =>
        ((byte)MathF.Round(color.r * 255), (byte)MathF.Round(color.g * 255), (byte)MathF.Round(color.b * 255));
}
