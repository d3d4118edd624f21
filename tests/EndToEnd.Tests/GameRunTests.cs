using Game;
using TestSupport;

namespace EndToEnd.Tests;

public sealed class GameRunTests
{
    [Fact]
    public async Task HeadlessRunQuitsCleanlyAfterItsFrames()
    {
        using var folder = new TempDirectory();
        var logFile = folder.Combine("game.log");
        var result = await GameProcess.RunAsync("--headless", "--frames", "5", "--data-dir", folder.Combine("data"), "--log-file", logFile);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("quit after 5 frames", result.Output);
        Assert.Contains("quit after 5 frames", File.ReadAllText(logFile));
    }

    [Fact]
    public async Task ABadCommandLineFailsWithUsage()
    {
        var result = await GameProcess.RunAsync("--frames", "none");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--frames needs a whole number", result.Output);
        Assert.Contains("Usage: Game", result.Output);
    }

    [Fact]
    public async Task WindowRunDrawsTheSplashIntoTheScreenshot()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("splash.png");
        var result = await GameProcess.RunAsync("--frames", "10", "--screenshot", path, "--data-dir", folder.Combine("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        var shot = Screenshot.Load(path);
        var panel = SplashScreen.PanelRect(shot.Width, shot.Height);
        var panelColor = SplashScreen.PanelColor;
        var background = SplashScreen.BackgroundColor;
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(panel.x, panel.y, panel.width * 0.08f, panel.height, shot.Height).Inset(2), (panelColor.r, panelColor.g, panelColor.b));
        shot.AssertAverageColor(new PixelRegion(0, 0, 40, 40), ((byte)(background.r * 255), (byte)(background.g * 255), (byte)(background.b * 255)), tolerance: 3);
        Assert.True(shot.CountPixelsDifferentFrom(PixelRegion.FromBottomLeft(panel.x, panel.y, panel.width, panel.height * 0.5f, shot.Height), (panelColor.r, panelColor.g, panelColor.b)) > 100, "the frame count is not drawn");
    }
}
