using System.Diagnostics;
using System.Globalization;
using Engine;
using Game;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// Real X input: xdotool presses the gallery's buttons in the game's window, the way a mouse or a touchpad tap does.
/// A tap's press and release can fall within one frame; the button must see both.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public sealed class GalleryClickTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    // Several clicks in a row: a press that short falls within one frame most of the time, not every time.
    private const int Clicks = 5;

    [Theory]
    [InlineData("OK", "0.001", "[Gallery] OK pressed")]
    [InlineData("Cancel", "0.001", "[Gallery] Cancelled")]
    [InlineData("OK", "0.15", "[Gallery] OK pressed")]
    public async Task A_click_on_a_gallery_button_reaches_it_however_short_the_press(string button, string pressSeconds, string expected)
    {
        var xdotool = Peers.Require("xdotool");
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var log = folder.Combine("game.log");
        var clicked = false;

        var result = await GameProcess.RunAsync(
            ["--scene", "gallery", "--data-dir", folder.Combine("data"), "--log-file", log],
            whenStarted: id =>
            {
                using var game = Process.GetProcessById(id);
                try
                {
                    // A run that lost the shared display ends by itself and is started again.
                    clicked = false;
                    if (!WaitForLine(log, "[Gallery] Ready", game))
                    {
                        return;
                    }

                    var window = XWindowInput.FindWindow(xdotool, id);
                    var (x, y) = ButtonCentre(xdotool, window, button == "OK" ? ToolkitPage.OkButtonRect : ToolkitPage.CancelButtonRect);

                    // Let the window settle (mapped, focused, first frames drawn), then click with the pointer already there.
                    XWindowInput.Run(xdotool, "mousemove", "--window", window, x, y, "sleep", "0.5");
                    var clicks = Enumerable.Range(0, Clicks).SelectMany(_ => new[] { "mousedown", "1", "sleep", pressSeconds, "mouseup", "1", "sleep", "0.1" });
                    XWindowInput.Run(xdotool, clicks.ToArray());
                    clicked = WaitForLine(log, expected, game, Clicks);
                }
                finally
                {
                    if (!game.HasExited)
                    {
                        Process.Start("kill", ["-15", id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
                    }
                }
            });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("[Gallery] Ready", result.Output);
        Assert.True(clicked, $"not every one of {Clicks} presses of {pressSeconds} s on {button} reached the button:\n{result.Output}");
    }

    /// <summary>The button's centre in window pixels (top-left origin), through the gallery's layout mapping.</summary>
    private static (string X, string Y) ButtonCentre(string xdotool, string window, Rect button)
    {
        var (width, height) = XWindowInput.Size(xdotool, window);
        var onScreen = GalleryScene.ToScreen(button, width, height);
        var x = onScreen.x + onScreen.width / 2;
        var y = height - (onScreen.y + onScreen.height / 2);
        return (((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Waits until the log file holds <paramref name="count"/> lines with <paramref name="text"/>; false when the game ended first.</summary>
    private static bool WaitForLine(string logFile, string text, Process game, int count = 1) =>
        XWindowInput.WaitForLines(logFile, text, game, count, Wait) >= count;
}
