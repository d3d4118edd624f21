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

                    var window = Run(xdotool, "search", "--sync", "--pid", id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
                    var (x, y) = ButtonCentre(xdotool, window, button == "OK" ? GalleryScene.OkButtonRect : GalleryScene.CancelButtonRect);

                    // Let the window settle (mapped, focused, first frames drawn), then click with the pointer already there.
                    Run(xdotool, "mousemove", "--window", window, x, y, "sleep", "0.5");
                    var clicks = Enumerable.Range(0, Clicks).SelectMany(_ => new[] { "mousedown", "1", "sleep", pressSeconds, "mouseup", "1", "sleep", "0.1" });
                    Run(xdotool, clicks.ToArray());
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

    /// <summary>The button's centre in window pixels (top-left origin): the canvas scales its 800 x 600 layout to the window's height.</summary>
    private static (string X, string Y) ButtonCentre(string xdotool, string window, Rect button)
    {
        var geometry = Run(xdotool, "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        var scale = geometry["HEIGHT"] / 600f;
        var x = (button.x + button.width / 2) * scale;
        var y = geometry["HEIGHT"] - (button.y + button.height / 2) * scale;
        return (((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Waits until the log file holds <paramref name="count"/> lines with <paramref name="text"/>; false when the game ended first.</summary>
    private static bool WaitForLine(string logFile, string text, Process game, int count = 1)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            if (File.Exists(logFile) && ReadShared(logFile).Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal)) >= count)
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string Run(string program, params string[] args)
    {
        var startInfo = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in args)
        {
            startInfo.ArgumentList.Add(argument);
        }

        using var process = Process.Start(startInfo)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), $"{program} {string.Join(' ', args)} did not end");
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error}");
        return output;
    }
}
