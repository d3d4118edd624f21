/*
 * Starts the built game as a process and judges whole runs by exit code, output and screenshot. A
 * normal end or a termination signal must give exit code 0, while a bad command line or a missing
 * display must give 2. The window tests hold the shared display while the game runs, and the tests
 * without a display change the child's environment instead. GameProcess does the starting, the
 * time limit and the collecting of output.
 */
using TestSupport;

namespace EndToEnd.Tests;

public sealed class GameRunTests
{
    /// <summary>
    /// The number of SIGTERM, which asks a process to end and can be handled by it, unlike SIGKILL.
    /// </summary>
    private const int Terminate = 15;

    [Fact]
    public async Task HeadlessRunQuitsCleanlyAfterItsFrames()
    {
        using var folder = new TempDirectory();
        var logFile = folder.Combine("game.log");
        var result = await GameProcess.RunAsync("--headless", "--frames", "120", "--dt", "0.02", "--scene", "gallery", "--data-dir", folder.Combine("data"), "--log-file", logFile);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("opened the scene \"gallery\"", result.Output);
        Assert.Contains("quit after 120 frames", result.Output);
        // The closing line must reach the log file as well as the output, so the file has to be
        // written out before the process ends.
        Assert.Contains("quit after 120 frames", File.ReadAllText(logFile));
    }

    [Fact]
    public async Task TerminationEndsAnEndlessRunAsAQuit()
    {
        using var folder = new TempDirectory();
        // No --frames is given, so only the signal ends this run before the time limit. The
        // callback is called after the game's first output line, when the process is known to be
        // running.
        var result = await GameProcess.RunAsync(
            ["--headless", "--data-dir", folder.Combine("data")],
            whenStarted: id => Assert.Equal(0, Kill(id, Terminate)));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("SIGTERM received, quitting", result.Output);
    }

    /// <summary>
    /// The first case fails while the arguments are parsed, the second only when the scene is
    /// looked up; both must end with the same code.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "none" }, "--frames needs a whole number")]
    [InlineData(new[] { "--headless", "--frames", "1", "--scene", "Nowhere" }, "the scene list has no scene \"Nowhere\"")]
    public async Task ABadCommandLineFailsWithExitCode2(string[] args, string message)
    {
        var result = await GameProcess.RunAsync(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Output);
    }

    /// <summary>
    /// Null removes DISPLAY altogether, while :917 names a display that cannot be opened; the two
    /// lead to different messages.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":917")]
    public async Task WithoutADisplayAWindowRunEndsWithExitCode2AndSaysWhatToDo(string? display)
    {
        using var folder = new TempDirectory();
        // WAYLAND_DISPLAY is removed too, so that a desktop session on the developer's machine
        // does not offer the game another way to a window.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        // This variant runs the game once. RunAsync would take "Failed to open display" for a
        // refused connection and start the game again.
        var result = await GameProcess.RunWithEnvironmentAsync(environment, "--frames", "3", "--scene", "gallery", "--data-dir", folder.Combine("data"));

        Assert.True(result.ExitCode == 2, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("--headless", result.Output);
        Assert.Contains("xvfb-run", result.Output);
        Assert.Contains(display is null ? "DISPLAY environment variable is not set" : "Failed to open display \":917\"", result.Output);
    }

    [Fact]
    public async Task WindowRunOpensOnTheStudioSplash()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("splash.png");
        var result = await GameProcess.RunAsync("--frames", "10", "--screenshot", path, "--data-dir", folder.Combine("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("opened the scene \"Launcher\"", result.Output);
        var shot = Screenshot.Load(path);

        // A dark picture with the studio's golden mark in the middle and its name in light letters below it.
        shot.AssertAverageColor(new PixelRegion(0, 0, 40, 40), (5, 6, 10), tolerance: 12);
        // The region is a 120 pixel square centred on row 300 of a 720 pixel high picture.
        // Multiplying before dividing matters, because 300 / 720 alone is 0 in whole numbers.
        Assert.True(shot.CountPixelsDifferentFrom(new PixelRegion(shot.Width / 2 - 60, shot.Height * 300 / 720 - 60, 120, 120), (20, 25, 40), tolerance: 60) > 500, "the studio mark is not drawn");
        Assert.True(shot.CountPixelsDifferentFrom(new PixelRegion(shot.Width / 2 - 250, shot.Height * 440 / 720, 500, 60), (20, 25, 40), tolerance: 60) > 500, "the studio name is not drawn");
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
        // ALSA reads .asoundrc from the home directory, so pointing HOME at a prepared folder
        // changes the default device for this run only.
        if (nullDevice)
        {
            var home = folder.Combine("home");
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
            environment["HOME"] = home;
        }

        var result = await GameProcess.RunAsync(["--frames", "10", "--scene", "gallery", "--data-dir", folder.Combine("data")], whenStarted: null, environment);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        // Only standard error is searched here, because Output holds both streams together.
        Assert.DoesNotContain("ALSA lib", result.Errors);
        // On a machine with a sound card the log line below depends on that hardware, so the check
        // of standard error has to do. If the cards file does not exist, the test goes on as if
        // there were no card.
        if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal))
        {
            return;
        }

        // The line must appear without the null device and must be absent with it.
        Assert.Equal(!nullDevice, result.Output.Contains("[Audio] no audio device", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the exit code of the kill command, which is 0 when the signal was sent.
    /// </summary>
    private static int Kill(int processId, int signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", [$"-{signal}", processId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
