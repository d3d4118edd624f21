using System.Diagnostics;
using System.Globalization;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// Real X input: xdotool taps keys in the game's window as fast typing does. A tap's press and release can fall within
/// one frame; the game must see both. The debug console counts Tab presses: each one shows the next page.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public sealed class QuickKeyTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    private const int Taps = 5;

    [Theory]
    [InlineData("0.001")]
    [InlineData("0.15")]
    public async Task Every_tap_of_a_key_reaches_the_game_however_short_the_press(string pressSeconds)
    {
        var xdotool = Peers.Require("xdotool");
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var log = folder.Combine("game.log");
        var pages = 0;

        var result = await GameProcess.RunAsync(
            ["--scene", "gallery", "--data-dir", folder.Combine("data"), "--log-file", log],
            whenStarted: id =>
            {
                using var game = Process.GetProcessById(id);
                try
                {
                    // A run that lost the shared display ends by itself and is started again.
                    pages = 0;
                    if (WaitForLines(log, "[Gallery] Ready", game, 1) < 1)
                    {
                        return;
                    }

                    var window = XWindowInput.FindWindow(xdotool, id);
                    XWindowInput.Run(xdotool, "windowfocus", "--sync", window, "sleep", "0.3");
                    XWindowInput.Run(xdotool, "keydown", "F12", "sleep", "0.15", "keyup", "F12");
                    if (WaitForLines(log, "[DebugConsole] opened", game, 1) < 1)
                    {
                        return;
                    }

                    // xdotool waits 12 ms after a key unless told not to: with no delay the press lasts the sleep's length.
                    var taps = Enumerable.Range(0, Taps).SelectMany(_ => new[] { "keydown", "--delay", "0", "Tab", "sleep", pressSeconds, "keyup", "--delay", "0", "Tab", "sleep", "0.1" });
                    XWindowInput.Run(xdotool, taps.ToArray());

                    // Then a moment longer: a tap seen twice would show as a sixth page.
                    WaitForLines(log, "[DebugConsole] page ", game, Taps);
                    Thread.Sleep(300);
                    pages = XWindowInput.CountLines(log, "[DebugConsole] page ");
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
        Assert.Contains("[DebugConsole] opened", result.Output);
        Assert.True(pages == Taps, $"{pages} of {Taps} taps of {pressSeconds} s on Tab changed the console's page:\n{result.Output}");
    }

    private static int WaitForLines(string logFile, string text, Process game, int count) => XWindowInput.WaitForLines(logFile, text, game, count, Wait);
}
