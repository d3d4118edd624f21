/*
 * Plays the game's whole start-up headless and follows it through marker lines in the log.
 * RunAsync starts one run on a given data folder, and AssertInOrder checks that the markers appear
 * in sequence. What a run leaves in the data folder decides how the next one starts, so two tests
 * run the game twice on the same folder, and one prepares the folder by hand. The store's files
 * beside the tests serve as the expected result of an update.
 */
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The game as it ships, as a process on a fresh data folder: splashes, consent, extraction, the update to the store's
/// newest version, the restart and preload, then the store version's own "Main" script; later starts go straight on.
/// </summary>
public sealed class MainSceneTests
{
    private const string ScriptLine = "[Main.lua] Init: the game's scripts are running";
    /// <summary>
    /// ScriptLine is the beginning of this line, so finding ScriptLine does not tell which version
    /// ran; only the ending does.
    /// </summary>
    private const string StoreScriptLine = ScriptLine + " (resource version 1.1)";

    /// <summary>
    /// The fixed step of 0.05 seconds makes the frame count a length of game time: 700 frames are
    /// 35 seconds, 400 are 20. A start-up that grows longer needs more frames here.
    /// </summary>
    private static Task<GameProcess.Result> RunAsync(string data, int frames, params string[] extra) =>
        GameProcess.RunAsync(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dt", "0.05", "--data-dir", data, .. extra]);

    private static void AssertInOrder(string output, params string[] expected)
    {
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // Each text is looked up at its first occurrence, and a missing one gives -1. A marker
        // that also appears earlier in the log is therefore placed there, which can break the
        // order.
        var positions = expected.Select(line => lines.FindIndex(l => l.Contains(line, StringComparison.Ordinal))).ToArray();
        Assert.True(positions.All(p => p >= 0), $"missing lines: {string.Join(", ", expected.Where((_, i) => positions[i] < 0))}\n{output}");
        // Sorted positions must equal the given ones: 3, 9, 5 fails against 3, 5, 9. Two texts
        // found on the same line pass.
        Assert.Equal(positions.Order(), positions);
    }

    [Fact]
    public async Task AFreshStartAsksUpdatesRestartsAndRunsTheStoreVersionsScriptAndALaterStartGoesStraightToTheGame()
    {
        using var folder = new TempDirectory();
        var data = folder.Combine("data");
        var first = await RunAsync(data, 700, "--auto-answer", "ok");

        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}: {first.Output}");
        // CheckFileExist and the LuaManager line stand after the restart, and first occurrences
        // count, so this also shows that neither was logged before it.
        AssertInOrder(first.Output,
            "[App] Register Managers", "[App] Init Managers", "[Patcher] Language", "DO EXTRACT",
            "[AgreePolicy] auto-answer ok", "[ResourceUpdater] CheckUpdate", "[ConfirmDialog] auto-answer ok: \"A new patch detected. File size: ",
            "----Restart------", "[ResourceExtract] CheckFileExist", "[LuaManager] Init", StoreScriptLine);
        Assert.DoesNotContain("[error]", first.Output);
        var store = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Store", "windows", "1.1", "version_1.1.txt"));
        // After the update the local version list must match the store's line for line.
        Assert.Equal(store, File.ReadAllLines(Path.Combine(data, "version.txt")));

        // The same folder makes this a later start: extraction, dialogs and restart must all be
        // absent below.
        var second = await RunAsync(data, 400);

        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}: {second.Output}");
        AssertInOrder(second.Output, "[App] Init Managers", "[ResourceExtract] CheckFileExist", "[ResourceUpdater] CheckUpdate", "[LuaManager] Init", StoreScriptLine);
        Assert.DoesNotContain("DO EXTRACT", second.Output);
        Assert.DoesNotContain("auto-answer", second.Output);
        Assert.DoesNotContain("----Restart------", second.Output);
        Assert.DoesNotContain("[error]", second.Output);
    }

    [Fact]
    public async Task AMissingBundleIsCopiedBackFromThePackageAndTheStoresOneFetchedAgain()
    {
        using var folder = new TempDirectory();
        var data = folder.Combine("data");
        var first = await RunAsync(data, 700, "--auto-answer", "ok");
        Assert.Contains(StoreScriptLine, first.Output);
        var local = File.ReadAllLines(Path.Combine(data, "version.txt"));
        // The bundle's full name is not fixed, so it is read from the version list, where the path
        // is the part before the first bar. Single fails the test if no line or more than one
        // matches.
        var scripts = local.Single(line => line.StartsWith("game/scripts_", StringComparison.Ordinal)).Split('|')[0];
        File.Delete(Path.Combine(data, scripts));

        var second = await RunAsync(data, 700, "--auto-answer", "ok");

        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}: {second.Output}");
        // The missing file is noticed, copied from the package, and the patch is then accepted
        // again before the store's script runs.
        AssertInOrder(second.Output, "[ResourceExtract] CheckFileExist ", "[ResourceExtract] MoveFile ", "[ConfirmDialog] auto-answer ok", StoreScriptLine);
        Assert.DoesNotContain("DO EXTRACT", second.Output);
        // The path comes from the list written by the first run, so this asks for the store's
        // bundle under the same name.
        Assert.True(File.Exists(Path.Combine(data, scripts)));
        // No temporary file may be left behind anywhere in the data folder.
        Assert.Empty(Directory.EnumerateFiles(data, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task DecliningThePatchPlaysOnThePackagedResources()
    {
        using var folder = new TempDirectory();
        var data = folder.Combine("data");

        // The player accepted the current policy before: the only dialog is the patch's.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "stored-settings.json"), """{ "format": 1, "values": { "AgreePolicy": { "string": "1" } } }""");
        var result = await RunAsync(data, 500, "--auto-answer", "cancel");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains("[ConfirmDialog] auto-answer cancel: \"A new patch detected.", result.Output);
        Assert.Contains(ScriptLine, result.Output);
        // Needed beside the check above, which the store version's line would satisfy as well.
        Assert.DoesNotContain(StoreScriptLine, result.Output);
        Assert.DoesNotContain("----Restart------", result.Output);
        // The first line of the list is the version number, and it stays at the packaged one.
        Assert.Equal("1.0", File.ReadAllLines(Path.Combine(data, "version.txt"))[0]);
    }

    [Fact]
    public async Task TheLoaderRoadExtractsFirstThenOpensTheLauncherSceneOutOfItsBundleWithTheSameRoot()
    {
        using var folder = new TempDirectory();
        var result = await RunAsync(folder.Combine("data"), 700, "--scene", "Loader", "--auto-answer", "ok");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        AssertInOrder(result.Output,
            "[FwLoader] Start extracting resources", "DO EXTRACT", "[App] Register Managers", "[FwLoader] PreloadRes 2",
            "[FwLoader] Switch the scene to launcher", "[FwLoader] FwLoader Destroy", "[Launcher] Init App",
            "[AgreePolicy] auto-answer ok", "----Restart------", StoreScriptLine);
        // Only the part before the restart is counted, so a registration after it does not matter.
        // AssertInOrder has already found the restart line, so IndexOf cannot return -1 here.
        var beforeRestart = result.Output[..result.Output.IndexOf("----Restart------", StringComparison.Ordinal)];
        // Exactly one registration shows that the launcher scene took over the managers the loader
        // had set up.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(beforeRestart, @"\[App\] Register Managers"));
        Assert.DoesNotContain("[error]", result.Output);
    }
}
