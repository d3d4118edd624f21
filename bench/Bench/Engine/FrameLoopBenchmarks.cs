using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.EngineCore;

/// <summary>
/// One steady-state frame of the engine loop (headless, manual clock) with 10,000 behaviours that each have an
/// Update, next to plain loops making 10,000 virtual calls (on fresh objects: the floor; and on the same
/// components, to separate memory layout from loop cost), and a frame with 10,000
/// routines each waiting one frame.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*FrameLoop*'
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Count = 10_000;

    private readonly ManualClock _clock = new();
    private PlainTarget[] _plain = [];
    private Counter[] _components = [];

    [Params("updates", "routines")]
    public string Load { get; set; } = "updates";

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(new HeadlessFrameBackend(), _clock);
        if (Load == "updates")
        {
            for (var i = 0; i < Count; i++)
            {
                new SceneObject("counter " + i).AddComponent<Counter>();
            }
        }
        else
        {
            var owner = new SceneObject("routines").AddComponent<RoutineOwner>();
            for (var i = 0; i < Count; i++)
            {
                owner.StartRoutine(RoutineOwner.EveryFrame());
            }
        }

        _components = global::Engine.Object.FindObjectsOfType<Counter>();
        _plain = new PlainTarget[Count];
        for (var i = 0; i < Count; i++)
        {
            _plain[i] = new PlainCounter();
        }

        // Warm the lists up: Start runs and the lists reach their steady size.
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

    /// <summary>The same virtual Update calls on the same component objects, from a plain array.</summary>
    [Benchmark]
    public void PlainCallsOnTheComponents()
    {
        var components = _components;
        for (var i = 0; i < components.Length; i++)
        {
            components[i].UpdateDirectly();
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var targets = _plain;
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i].Update();
        }
    }

    public abstract class PlainTarget
    {
        public abstract void Update();
    }

    public sealed class PlainCounter : PlainTarget
    {
        public int Calls;

        public override void Update() => Calls++;
    }

    public sealed class Counter : Behaviour
    {
        public int Calls;

        public void UpdateDirectly() => Update();

        protected override void Update() => Calls++;
    }

    public sealed class RoutineOwner : Behaviour
    {
        public static IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
