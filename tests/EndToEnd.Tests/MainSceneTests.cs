using Game;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The game's first scene: the root, its managers, the Lua environment and the sample "Main" script.</summary>
public sealed class MainSceneTests
{
    private const string ScriptLine = "[Main.lua] Init: the game's scripts are running";

    [Fact]
    public async Task AHeadlessRunStartsTheManagersAndTheLuaEntryInOrder()
    {
        using var folder = new TempDirectory();
        var result = await GameProcess.RunAsync("--headless", "--frames", "120", "--data-dir", folder.Combine("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        var lines = result.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        string[] expected = ["[App] Register Managers", "----RegisterManagers----", "[App] Init Managers", "[LuaManager] Init", ScriptLine];
        // The embedded store's newest version changes the script's line: it starts the same.
        var positions = expected.Select(line => lines.FindIndex(l => l.StartsWith(line, StringComparison.Ordinal))).ToArray();
        Assert.True(positions.All(p => p >= 0), $"missing lines: {string.Join(", ", expected.Where((_, i) => positions[i] < 0))}\n{result.Output}");
        Assert.Equal(positions.Order(), positions);
        Assert.DoesNotContain("[error]", result.Output);
    }

    [Fact]
    public async Task TheScriptsComeFromTheBundlesOfTheDataFolderAndAMissingOneIsRestored()
    {
        using var folder = new TempDirectory();
        var data = folder.Combine("data");
        var first = await GameProcess.RunAsync("--headless", "--frames", "120", "--data-dir", data);

        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}: {first.Output}");
        Assert.Contains("DO EXTRACT", first.Output);
        Assert.Contains("[Game] extracted ", first.Output);
        Assert.Contains("[Game] resource update complete", first.Output);
        Assert.Contains(ScriptLine + " (resource version 1.1)", first.Output);
        var store = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Store", "windows", "1.1", "version_1.1.txt"));
        var local = File.ReadAllLines(Path.Combine(data, "version.txt"));
        Assert.Equal(store, local);

        // A later start extracts nothing; the check of an extracted installation copies the packaged bundle of that name
        // back, and the updater fetches the store's one the local version file lists.
        var scripts = local.Single(line => line.StartsWith("game/scripts_", StringComparison.Ordinal)).Split('|')[0];
        File.Delete(Path.Combine(data, scripts));
        var second = await GameProcess.RunAsync("--headless", "--frames", "120", "--data-dir", data);

        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}: {second.Output}");
        Assert.DoesNotContain("[Game] extracted ", second.Output);
        Assert.Contains("[Game] downloading ", second.Output);
        Assert.Contains("[ResourceExtract] CheckFileExist ", second.Output);
        Assert.Contains("[ResourceExtract] MoveFile ", second.Output);
        Assert.Contains(ScriptLine + " (resource version 1.1)", second.Output);
        Assert.True(File.Exists(Path.Combine(data, scripts)));
        Assert.Empty(Directory.EnumerateFiles(data, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task AWindowRunShowsTheLabelTheScriptDrew()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("main.png");
        // The start-up work before the first scene takes as many frames as its requests take time: a window under the
        // test display runs its frames unpaced.
        var result = await GameProcess.RunAsync("--frames", "600", "--screenshot", path, "--data-dir", folder.Combine("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        Assert.Contains(ScriptLine, result.Output);
        var shot = Screenshot.Load(path);
        var background = ((byte)(FrameworkWiring.ScreenColor.r * 255), (byte)(FrameworkWiring.ScreenColor.g * 255), (byte)(FrameworkWiring.ScreenColor.b * 255));
        shot.AssertAverageColor(new PixelRegion(0, 0, 40, 40), background, tolerance: 3);
        var centre = new PixelRegion(shot.Width / 4, (shot.Height / 2) - 40, shot.Width / 2, 80);
        Assert.True(shot.CountPixelsDifferentFrom(centre, background) > 500, "no label in the middle of the screen");
    }
}
