using TestSupport;

namespace EndToEnd.Tests;

/// <summary>A run that reports Android: the package is read through requests into the device's data folder.</summary>
public sealed class AndroidStartupTests
{
    [Fact]
    public async Task AnAndroidRunExtractsThroughRequestsIntoTheDeviceLayoutThenUpdatesAndRunsTheScripts()
    {
        using var folder = new TempDirectory();
        var result = await GameProcess.RunAsync("--headless", "--platform", "android", "--frames", "700", "--dt", "0.05", "--auto-answer", "ok", "--data-dir", folder.Path);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("[ResourceUpdater] ReadVersionAssets :file://", result.Output);
        Assert.Contains(FW.Patcher.ExtractedLine, result.Output);
        Assert.Contains("----Restart------", result.Output);
        Assert.Contains("[Main.lua] Init: the game's scripts are running (resource version 1.1)", result.Output);
        var data = Path.Combine(folder.Path, "Android", "data", "com.qopa.zu", "files");
        var store = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Store", "android", "1.1", "version_1.1.txt"));
        // Equality with the store's 1.1 list shows that the update replaced the list written by
        // the extraction.
        Assert.Equal(store, File.ReadAllLines(Path.Combine(data, "version.txt")));
        Assert.True(File.Exists(Path.Combine(data, "android")));
        Assert.DoesNotContain("[error]", result.Output);
    }
}
