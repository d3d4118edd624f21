using Engine;
using Game;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The gallery's components page drawn in a real window, checked in a screenshot.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class ComponentsGalleryWindowTests
{
    [Fact]
    public async Task TheComponentsPageShowsAnInlineImageOutlinedTextAGradientAndAPolygonCutImage()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("components.png");
        var result = await GameProcess.RunAsync(
            "--frames", "90", "--dt", "0.0166", "--scene", "gallery", "--gallery-page", "components",
            "--screenshot", path, "--data-dir", folder.Combine("data"));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.DoesNotContain("[error]", result.Output);
        Assert.DoesNotContain("cannot be used, drawing with the default", result.Output);

        var shot = Screenshot.Load(path);
        PixelRegion Region(Rect reference)
        {
            var r = GalleryScene.ToScreen(reference, shot.Width, shot.Height);
            return PixelRegion.FromBottomLeft(r.x, r.y, r.width, r.height, shot.Height);
        }

        var panel = Bytes(GalleryLayout.PanelColor);

        // The coin sits at the start of its line, centred on it; the line's text follows it.
        var line = TextEffectsPage.InlineTextRect;
        var size = TextEffectsPage.InlineImageSize;
        var coin = new Rect(line.x + size * 0.3f, line.y + line.height / 2 - size * 0.2f, size * 0.4f, size * 0.4f);
        shot.AssertAverageColor(Region(coin), Bytes(TextEffectsPage.CoinColor), tolerance: 40);
        var afterCoin = new Rect(line.x + size + 4, line.y, 60, line.height);
        Assert.True(shot.CountPixelsNear(Region(afterCoin), (255, 255, 255), 60) > 20, "no text follows the inline image");

        // Outlined text: white glyphs with their dark outline around them.
        var outlined = Region(TextEffectsPage.OutlinedTextRect);
        Assert.True(shot.CountPixelsNear(outlined, (255, 255, 255), 40) > 150, "the outlined text's glyphs are missing");
        Assert.True(shot.CountPixelsNear(outlined, Bytes(TextEffectsPage.OutlineTextColor), 40) > 150, "the text's outline is missing");

        // The gradient: opaque along its top, transparent along its bottom.
        var gradient = TextEffectsPage.GradientRect;
        shot.AssertAverageColor(Region(new Rect(gradient.x, gradient.yMax - 5, gradient.width, 4)), Bytes(TextEffectsPage.GradientColor), tolerance: 25);
        shot.AssertAverageColor(Region(new Rect(gradient.x, gradient.y + 1, gradient.width, 3)), panel, tolerance: 12);

        // The picture cut to a hexagon: drawn in its middle, not in its rectangle's top corners.
        var hexagon = TextEffectsPage.HexagonRect;
        var middle = Region(new Rect(hexagon.center.x - 15, hexagon.center.y - 15, 30, 30));
        Assert.True(shot.CountPixelsDifferentFrom(middle, panel, 20) > middle.Width * middle.Height * 0.9, "the cut picture is missing");
        shot.AssertAverageColor(Region(new Rect(hexagon.x + 1, hexagon.yMax - 16, 14, 14)), panel, tolerance: 6);
        shot.AssertAverageColor(Region(new Rect(hexagon.xMax - 15, hexagon.yMax - 16, 14, 14)), panel, tolerance: 6);
    }

    private static (byte R, byte G, byte B) Bytes(Color color) =>
        ((byte)MathF.Round(color.r * 255), (byte)MathF.Round(color.g * 255), (byte)MathF.Round(color.b * 255));
}
