using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Lua;
using FW;

namespace Bench.Scripting;

/// <summary>
/// One steady-state frame (headless, manual clock) of a scene with 5,000 Lua-bound components whose tables
/// define "Update", next to a frame of the same scene made of 5,000 C# behaviours with an Update (the baseline).
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*LuaTarget*'
/// </summary>
[MemoryDiagnoser]
public class LuaTargetBenchmarks
{
    private const int Count = 5_000;
    private const string Module = "bench.Target";

    private const string TargetScript = """
        local target = { args = {}, calls = 0 }
        function target.Update(self) self.calls = self.calls + 1 end
        return target
        """;

    private readonly ManualClock _clock = new();

    [Params("lua", "csharp")]
    public string Components { get; set; } = "lua";

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(new HeadlessFrameBackend(), _clock);
        LuaManager.ScriptSource = new OneScript(LuaManager.updateScriptPath(Module), TargetScript);
        for (var i = 0; i < Count; i++)
        {
            var holder = new SceneObject("target " + i);
            if (Components == "lua")
            {
                holder.SetActive(false);
                holder.AddComponent<LuaTarget>().luaFilename = Module;
                holder.SetActive(true);
            }
            else
            {
                holder.AddComponent<Counter>();
            }
        }

        // Start, the deferred initialisation and the lists' growth happen in the first frames.
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => ProcessState.Reset();

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        FrameLoop.RunFrame();
    }

    public sealed class Counter : Behaviour
    {
        public int Calls;

        protected override void Update() => Calls++;
    }

    private sealed class OneScript(string assetPath, string source) : IScriptSource
    {
        private readonly byte[] _bytes = Encoding.UTF8.GetBytes(source);

        public byte[]? LoadScriptAsset(string path) => path == assetPath ? _bytes : null;

        public bool IsAssetBundleContains(string path) => path == assetPath;

        public void UnloadUnusedAssets()
        {
        }

        public void UnloadAllAssetBundles(bool unloadAllObjects)
        {
        }
    }
}
