using Game;
using TestSupport;

namespace EndToEnd.Tests;

public sealed class GameRunTests
{
    private const int Terminate = 15;

    [Fact]
    public async Task HeadlessRunQuitsCleanlyAfterItsFrames()
    {
        using var folder = new TempDirectory();
        var logFile = folder.Combine("game.log");
        var result = await GameProcess.RunAsync("--headless", "--frames", "60", "--dt", "0.02", "--scene", "Splash", "--data-dir", folder.Combine("data"), "--log-file", logFile);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("opened the scene \"Splash\"", result.Output);
        Assert.Contains("quit after 60 frames", result.Output);
        Assert.Contains("quit after 60 frames", File.ReadAllText(logFile));
    }

    [Fact]
    public async Task TerminationEndsAnEndlessRunAsAQuit()
    {
        using var folder = new TempDirectory();
        var result = await GameProcess.RunAsync(
            ["--headless", "--data-dir", folder.Combine("data")],
            whenStarted: id => Assert.Equal(0, Kill(id, Terminate)));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("SIGTERM received, quitting", result.Output);
    }

    [Theory]
    [InlineData(new[] { "--frames", "none" }, "--frames needs a whole number")]
    [InlineData(new[] { "--headless", "--frames", "1", "--scene", "Nowhere" }, "the scene list has no scene \"Nowhere\"")]
    public async Task ABadCommandLineFailsWithExitCode2(string[] args, string message)
    {
        var result = await GameProcess.RunAsync(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Output);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":917")]
    public async Task WithoutADisplayAWindowRunEndsWithExitCode2AndSaysWhatToDo(string? display)
    {
        using var folder = new TempDirectory();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var result = await GameProcess.RunWithEnvironmentAsync(environment, "--frames", "3", "--scene", "Splash", "--data-dir", folder.Combine("data"));

        Assert.True(result.ExitCode == 2, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("--headless", result.Output);
        Assert.Contains("xvfb-run", result.Output);
        Assert.Contains(display is null ? "DISPLAY environment variable is not set" : "Failed to open display \":917\"", result.Output);
    }

    [Fact]
    public async Task WindowRunDrawsTheSplashIntoTheScreenshot()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("splash.png");
        var result = await GameProcess.RunAsync("--frames", "60", "--scene", "Splash", "--screenshot", path, "--data-dir", folder.Combine("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        var shot = Screenshot.Load(path);
        var panel = SplashScreen.PanelRect(shot.Width, shot.Height);
        var panelColor = SplashScreen.PanelColor;
        var background = SplashScreen.BackgroundColor;
        shot.AssertAverageColor(PixelRegion.FromBottomLeft(panel.x, panel.y, panel.width * 0.08f, panel.height, shot.Height).Inset(2), (panelColor.r, panelColor.g, panelColor.b));
        shot.AssertAverageColor(new PixelRegion(0, 0, 40, 40), ((byte)(background.r * 255), (byte)(background.g * 255), (byte)(background.b * 255)), tolerance: 3);
        Assert.True(shot.CountPixelsDifferentFrom(PixelRegion.FromBottomLeft(panel.x, panel.y, panel.width, panel.height * 0.5f, shot.Height), (panelColor.r, panelColor.g, panelColor.b)) > 100, "the frame count is not drawn");
    }

    /// <summary>
    /// This machine has no sound card: the window run is silent and says so in its log, not in the sound system's
    /// words on standard error. With ALSA's null device as the default (a device that takes the samples and drops
    /// them) the same run opens its audio device.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AWindowRunKeepsTheSoundSystemsMessagesOffStandardError(bool nullDevice)
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var environment = new Dictionary<string, string?>();
        if (nullDevice)
        {
            var home = folder.Combine("home");
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
            environment["HOME"] = home;
        }

        var result = await GameProcess.RunAsync(["--frames", "10", "--scene", "Splash", "--data-dir", folder.Combine("data")], whenStarted: null, environment);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.DoesNotContain("ALSA lib", result.Errors);
        if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal))
        {
            return;
        }

        Assert.Equal(!nullDevice, result.Output.Contains("[Audio] no audio device", StringComparison.Ordinal));
    }

    private static int Kill(int processId, int signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", [$"-{signal}", processId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
