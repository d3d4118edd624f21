using System.Diagnostics;
using System.Globalization;
using Game;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The widgets page in a real window on a phone's folders (<c>--platform android</c>), clicked with xdotool.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class WidgetsGalleryClickTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Taps_reach_the_button_under_the_hole_but_not_the_covered_one_and_the_qr_code_saves_into_the_camera_folder()
    {
        var xdotool = Peers.Require("xdotool");
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var log = folder.Combine("game.log");
        Task? clicks = null;
        var result = await GameProcess.RunAsync(
            ["--frames", "7200", "--platform", "android", "--scene", "gallery", "--gallery-page", "widgets", "--data-dir", folder.Combine("sdcard"), "--log-file", log],
            pid => clicks = Task.Run(() => ClickThrough(xdotool, pid, log)));
        Assert.NotNull(clicks);
        await clicks;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains(WidgetsGalleryPage.HoleTapLog, result.Output);
        Assert.DoesNotContain(WidgetsGalleryPage.CoveredTapLog, result.Output);
        var saved = Assert.Single(Directory.GetFiles(folder.Combine("sdcard", "DCIM"), "*.png"));
        Assert.Contains("[SaveImg] saved " + saved, result.Output);
    }

    // Clicks the covered button, the one under the hole (until the page answers) and the save button, then ends the run.
    private static void ClickThrough(string xdotool, int pid, string log)
    {
        try
        {
            var window = XWindowInput.FindWindow(xdotool, pid);
            var (width, height) = XWindowInput.Size(xdotool, window);
            void Click(Engine.Rect target)
            {
                var onScreen = GalleryScene.ToScreen(target, width, height);
                var x = (int)MathF.Round(onScreen.center.x);
                var y = (int)MathF.Round(height - onScreen.center.y);
                Run(xdotool, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
                Thread.Sleep(150);

                // A press of its own length, as a hand gives it (quick taps are tested with the toolkit gallery).
                Run(xdotool, "mousedown", "1");
                Thread.Sleep(120);
                Run(xdotool, "mouseup", "1");
                Thread.Sleep(250);
            }

            var watch = Stopwatch.StartNew();
            while (!LogHas(log, WidgetsGalleryPage.HoleTapLog) && watch.Elapsed < Patience)
            {
                Click(WidgetsGalleryPage.CoveredButtonRect);
                Click(WidgetsGalleryPage.HoleButtonRect);
            }

            // The page answers now: the covered button must stay out of reach.
            Click(WidgetsGalleryPage.CoveredButtonRect);
            Click(WidgetsGalleryPage.SaveButtonRect);
            while (!LogHas(log, "[SaveImg] saved") && watch.Elapsed < Patience)
            {
                Thread.Sleep(100);
            }
        }
        finally
        {
            // The run may have ended by itself already.
            Process.Start("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        }
    }

    private static bool LogHas(string path, string text) => XWindowInput.ReadLog(path).Contains(text, StringComparison.Ordinal);

    private static string Run(string program, params string[] args) => XWindowInput.Run(program, args);
}
