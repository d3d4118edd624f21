using Engine;
using Engine.Lua;
using FW;
using EngineObject = Engine.Object;

namespace EndToEnd.Tests.Startup;

/// <summary>Update-restart cycles in one process: each leaves one live Lua state and no growth of managed memory.</summary>
[Collection(PackagedContent.Name)]
public sealed class RestartCycleTests : IDisposable
{
    private const int Cycles = 20;
    private const double AllowedGrowth = 0.10;

    private readonly StartupWorld _world = new();

    public void Dispose() => _world.Dispose();

    private int _scriptRuns;

    private bool NextScriptRun()
    {
        var runs = _world.Messages.Count(m => m.StartsWith("[Main.lua] Init", StringComparison.Ordinal));
        if (runs <= _scriptRuns)
        {
            return false;
        }

        _scriptRuns = runs;
        return true;
    }

    [Fact]
    public void TwentyUpdateRestartCyclesLeaveOneLuaStateAndFlatManagedMemory()
    {
        var statesBefore = LuaEnvironment.StatesCreated - LuaEnvironment.StatesClosed;
        StoredSettings.SetString(Patcher.AgreePolicySettingKey, "1");
        _world.OnlyPackagedVersionInStore();
        _world.Start();
        _world.RunUntil(NextScriptRun, 60);
        var memory = new List<long>();

        for (var cycle = 1; cycle <= Cycles; cycle++)
        {
            // A newer version on the store; the player restarts the game, accepts the patch, and the game restarts into it.
            _world.WriteStoreVersion("1." + cycle.ToString(System.Globalization.CultureInfo.InvariantCulture), ("cycle.bin", 20_000 + cycle));
            App.Restart(true);
            var patch = _world.WaitFor<ConfirmDialog>(60);
            _world.Click(patch.btnOk!);
            _world.RunUntil(NextScriptRun, 60);
            _world.Host.RunFrames(5);

            Assert.Equal(1, LuaEnvironment.StatesCreated - LuaEnvironment.StatesClosed - statesBefore);
            Assert.Single(EngineObject.FindObjectsOfType<App>());
            Assert.Equal("1." + cycle.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllLines(Path.Combine(_world.DataFolder, VersionFile.FileName))[0]);
            // The test's own log capture grows with every line: empty it so only the game's memory is measured.
            _world.Host.LogLines.Clear();
            _scriptRuns = 0;
            memory.Add(CollectedMemory());
        }

        TestContext.Current.TestOutputHelper?.WriteLine("managed bytes after each cycle: " + string.Join(", ", memory));
        var first = memory[0];
        var last = memory[^1];
        Assert.True(last <= first * (1 + AllowedGrowth), $"managed memory after a full collection grew from {first} to {last} bytes: {string.Join(", ", memory)}");
    }

    private static long CollectedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
