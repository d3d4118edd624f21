/*
 * Runs the game headless for three frames and reads back from its log which configuration values
 * it loaded. RunAsync starts the process on a throwaway data folder and returns its output,
 * LoadedValues picks the line that lists the values, and the tests search that line for KEY=VALUE
 * pieces. The embedded server's port is not known beforehand, so EmbeddedRoot captures the address
 * from the log for comparison.
 */
using System.Text.RegularExpressions;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The game as a process reads its framework configuration asset; <c>--config</c> changes single values.</summary>
public sealed partial class FrameworkConfigurationRunTests
{
    private static async Task<string> RunAsync(params string[] extra)
    {
        using var folder = new TempDirectory();
        string[] args = ["--headless", "--frames", "3", "--dt", "0.02", "--sdk-delay", "0", "--scene", "gallery", "--data-dir", folder.Combine("data"), .. extra];
        var result = await GameProcess.RunAsync(args);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        return result.Output;
    }

    private static string LoadedValues(string output)
    {
        // The last matching line is taken, so if the asset is loaded more than once the final
        // values count.
        var line = output.Split('\n').LastOrDefault(l => l.Contains("[FWConfigInfo] LoadFWConfig FWConfig/FWConfig.asset: ", StringComparison.Ordinal));
        Assert.True(line is not null, "the configuration asset was not loaded:\n" + output);
        return line!;
    }

    [Fact]
    public async Task WithoutOverridesTheAssetsValuesServeAndTheCentralServerIsTheEmbeddedOne()
    {
        var output = await RunAsync();

        var values = LoadedValues(output);
        Assert.Contains("Build=dev", values);
        Assert.Contains("TopPath=TopRoot", values);
        Assert.Contains("DefaultWidth=1280", values);
        var embedded = EmbeddedRoot().Match(output);
        Assert.True(embedded.Success, output);
        // The closing comma marks the end of the value, so a longer address with the same
        // beginning does not match.
        Assert.Contains("RootUrl=" + embedded.Groups[1].Value + ",", values);
        Assert.Contains("[Game] central server " + embedded.Groups[1].Value, output);
    }

    [Fact]
    public async Task ConfigOverridesReplaceSingleValues()
    {
        // The overrides use both spellings, a separate argument and --config=KEY=VALUE.
        var output = await RunAsync("--config", "RootUrl=http://central.example/", "--config=TopPath=Canvas");

        var values = LoadedValues(output);
        Assert.Contains("RootUrl=http://central.example/,", values);
        Assert.Contains("TopPath=Canvas", values);
        Assert.Contains("Build=dev", values);
        Assert.Contains("[Game] central server http://central.example/", output);
    }

    [GeneratedRegex(@"\[Game\] dev services on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex EmbeddedRoot();
}
