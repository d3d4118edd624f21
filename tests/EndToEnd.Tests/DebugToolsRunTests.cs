/*
 * Starts the game headless for five frames with different arguments and searches its output for
 * the one log line that says the debug console is present.
 */
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>Which runs include the debug console: development builds, and release builds asked to with --debug-console.</summary>
public sealed class DebugToolsRunTests
{
    private const string Included = "[DebugTools] the debug console is included";

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--config", "Build=release" }, false)]
    [InlineData(new[] { "--config", "Build=release", "--debug-console" }, true)]
    public async Task TheConsoleComesWithDevelopmentBuildsAndWithTheOption(string[] extra, bool included)
    {
        using var folder = new TempDirectory();
        string[] args = ["--headless", "--frames", "5", "--data-dir", folder.Combine("data"), .. extra];
        var result = await GameProcess.RunAsync(args);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        // Comparing two booleans checks both directions: the release run without the option fails
        // if the line does appear.
        Assert.Equal(included, result.Output.Contains(Included, StringComparison.Ordinal));
    }
}
