using TestSupport;

namespace EndToEnd.Tests;

/// <summary>A window run of the start-up on a fresh data folder, answered automatically, captured step by step.</summary>
public sealed class StartupWindowTests
{
    private static readonly (byte, byte, byte) PanelBody = (0x1f, 0x24, 0x40);
    private static readonly (byte, byte, byte) Gold = (0xf0, 0xc8, 0x80);

    [Fact]
    public async Task TheConsentDialogThePatchDialogTheDownloadAndTheGameAreOnScreen()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var shots = folder.Combine("shots");
        var result = await GameProcess.RunAsync("--frames", "30000", "--auto-answer", "ok", "--capture-steps", shots, "--data-dir", folder.Combine("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        var files = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).Select(Path.GetFileName).ToArray();
        Assert.Equal(["01-AgreePolicy.png", "02-ConfirmDialog.png", "03-Download.png", "04-Game.png"], files);

        // The dialogs: a dark panel in the middle with light text on it and a golden OK button below.
        foreach (var (dialog, okX, okY) in new[] { ("01-AgreePolicy.png", 560, 495), ("02-ConfirmDialog.png", 700, 470) })
        {
            var shot = Screenshot.Load(Path.Combine(shots, dialog));
            var (w, h) = (shot.Width, shot.Height);
            shot.AssertAverageColor(new PixelRegion(w / 2 - 300, h / 2 - 10, 40, 20), PanelBody, tolerance: 14);
            Assert.True(shot.CountPixelsDifferentFrom(new PixelRegion(w / 2 - 260, h * 250 / 720, 520, 120), PanelBody, tolerance: 40) > 800, dialog + ": no message text");
            var ok = shot.AverageColor(new PixelRegion(w * okX / 1280, h * okY / 720, 60, 10));
            Assert.True(ok.R > 190 && ok.G > 140 && ok.B < 150, $"{dialog}: the OK button is not golden ({ok})");
        }

        // The download: the bar is gold on its left and still dark on its right.
        var download = Screenshot.Load(Path.Combine(shots, "03-Download.png"));
        var barY = download.Height * 656 / 720;
        download.AssertAverageColor(new PixelRegion(download.Width * 150 / 1280, barY - 3, 8, 6), Gold, tolerance: 40);
        var barEnd = new PixelRegion(download.Width * 1110 / 1280, barY - 3, 20, 6);
        Assert.True(download.AverageColor(barEnd).R < 120, "the bar is already full");

        // The game: the store version's script drew its label over the finished screen.
        var game = Screenshot.Load(Path.Combine(shots, "04-Game.png"));
        var label = new PixelRegion(game.Width / 2 - 220, game.Height * 320 / 720, 440, 80);
        Assert.True(game.CountPixelsDifferentFrom(label, (0x2a, 0x21, 0x50), tolerance: 60) > 1500, "no label from Lua");
        Assert.Contains("(resource version 1.1)", result.Output);
    }
}
