/*
 * Runs the game in a real window for 60 frames, has it save a screenshot, and compares regions of
 * that picture with the gallery's own rectangles and colours. Region converts a layout rectangle
 * to screenshot pixels, so the checks follow the layout's constants and the size of the picture.
 * The display is held for the whole test.
 */
using System.Diagnostics;
using Engine;
using Game;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The toolkit gallery drawn in a real window, checked in a screenshot.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class GalleryWindowTests
{
    [Fact]
    public async Task GalleryScreenshotShowsButtonsTextsAndAClippedList()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("gallery.png");
        var result = await GameProcess.RunAsync("--frames", "60", "--scene", "gallery", "--screenshot", path, "--data-dir", folder.Combine("data"));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");

        var shot = Screenshot.Load(path);

        // The canvas scales the 800 x 600 reference layout to the screen's height, centred along the bottom.
        PixelRegion Region(Rect reference)
        {
            var r = GalleryScene.ToScreen(reference, shot.Width, shot.Height);
            return PixelRegion.FromBottomLeft(r.x, r.y, r.width, r.height, shot.Height);
        }

        var background = Bytes(GalleryScene.BackgroundColor);
        var panel = Bytes(GalleryLayout.PanelColor);

        var ok = ToolkitPage.OkButtonRect;
        // Only the leftmost 15 percent of the button is averaged, which leaves the middle of the
        // button out of the sample.
        shot.AssertAverageColor(Region(new Rect(ok.x, ok.y, ok.width * 0.15f, ok.height)).Inset(2), Bytes(GalleryLayout.ButtonColor));
        shot.AssertAverageColor(Region(ToolkitPage.ImageRect).Inset(2), Bytes(ToolkitPage.ImageColor));
        // Text is checked by counting pixels that differ from what lies behind it, so this shows
        // that something is drawn, not that it reads correctly.
        Assert.True(shot.CountPixelsDifferentFrom(Region(ToolkitPage.TitleRect), background) > 200, "the title's text is not drawn");
        Assert.True(shot.CountPixelsDifferentFrom(Region(ToolkitPage.ChineseRect), panel) > 200, "the Chinese label is not drawn");

        // The list holds more rows than fit; the mask keeps the rest from showing below it.
        var list = ToolkitPage.ListRect;
        // The strip runs from 20 to 6 units below the list's lower edge and must show the bare
        // panel colour.
        shot.AssertAverageColor(Region(new Rect(list.x, list.y - 20, list.width, 14)), panel, tolerance: 3);

        // Without a Chinese font on the machine, boxes in place of the characters are accepted.
        if (HasCjkFont())
        {
            Assert.DoesNotContain("drawn as a box", result.Output);
        }
    }

    /// <summary>
    /// Expects channels from 0 to 1; 0.2 becomes 51.
    /// </summary>
    private static (byte R, byte G, byte B) Bytes(Color color) =>
        ((byte)MathF.Round(color.r * 255), (byte)MathF.Round(color.g * 255), (byte)MathF.Round(color.b * 255));

    private static bool HasCjkFont()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-list", ":lang=zh") { RedirectStandardOutput = true, UseShellExecute = false });
            if (process == null)
            {
                return false;
            }

            // Reading to the end comes before waiting, since a child blocked on a full pipe would
            // never exit.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output.Trim().Length > 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Starting a program that is not installed throws this exception, so a machine without
            // fc-list counts as having no such font.
            return false;
        }
    }
}
