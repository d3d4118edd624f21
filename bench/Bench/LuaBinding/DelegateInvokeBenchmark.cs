/*
 * Compares host delegates that wrap the same Lua add function in four bindings. Setup builds one
 * Func per runtime, and the benchmarks pass theirs to the shared Loop, so the C# side is the same
 * and only the delegate's own path into Lua differs. OperationsPerInvoke turns the batch time into
 * time per invocation.
 */
using BenchmarkDotNet.Attributes;
using Engine.Lua;

namespace Bench.LuaBinding;

/// <summary>100,000 invocations of a host delegate made from a Lua function.</summary>
[MemoryDiagnoser]
public class DelegateInvokeBenchmark
{
    private const int Calls = 100_000;
    private LuaEnvironment _ours = null!;
    private Func<double, double, double> _ourAdd = null!;
    private NLua.Lua _nlua = null!;
    private Func<double, double, double> _nluaAdd = null!;
    private MoonSharp.Interpreter.Script _moon = null!;
    private Func<double, double, double> _moonAdd = null!;
    private KeraLua.Lua _raw = null!;
    private Func<double, double, double> _rawAdd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ours = new LuaEnvironment();
        _ours.DoString(BenchScripts.AddFunction);
        // The function handle serves only to make the delegate and is disposed right after, so
        // _ourAdd has to work without it.
        using (var function = (LuaFunction)_ours.Global["add"]!)
        {
            _ourAdd = function.Cast<Func<double, double, double>>();
        }

        _nlua = new NLua.Lua();
        _nlua.DoString(BenchScripts.AddFunction);
        _nluaAdd = (Func<double, double, double>)_nlua.GetFunction(typeof(Func<double, double, double>), "add");

        _moon = new MoonSharp.Interpreter.Script();
        _moon.DoString(BenchScripts.AddFunction);
        var moonFunction = _moon.Globals.Get("add");
        // This wrapper is written by hand: it passes both numbers to Script.Call and unwraps the
        // DynValue that comes back.
        _moonAdd = (a, b) => _moon.Call(moonFunction, a, b).Number;

        _raw = new KeraLua.Lua();
        _raw.DoString(BenchScripts.AddFunction);
        _raw.GetGlobal("add");
        // The lambda below captures this registry key and the Lua state, so an invocation fetches
        // the function without a lookup by name.
        var reference = _raw.Ref(KeraLua.LuaRegistry.Index);
        var lua = _raw;
        _rawAdd = (a, b) =>
        {
            lua.RawGetInteger(KeraLua.LuaRegistry.Index, reference);
            lua.PushNumber(a);
            lua.PushNumber(b);
            if (lua.PCall(2, 1, 0) != KeraLua.LuaStatus.OK)
            {
                throw new InvalidOperationException(lua.ToString(-1));
            }

            // The result has to be read before Pop removes its slot; the Pop leaves the stack as
            // the call found it.
            var result = lua.ToNumber(-1);
            lua.Pop(1);
            return result;
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _ourAdd = null!;
        _nlua.Dispose();
        _raw.Dispose();
    }

    /// <summary>
    /// Feeds the sum back as the first argument, so no call can be skipped; with add(a, b) = a + b
    /// it returns 100,000.
    /// </summary>
    private static double Loop(Func<double, double, double> add)
    {
        var sum = 0.0;
        for (var i = 0; i < Calls; i++)
        {
            sum = add(sum, 1);
        }

        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public double RawKeraLua() => Loop(_rawAdd);

    [Benchmark(OperationsPerInvoke = Calls)]
    public double Ours() => Loop(_ourAdd);

    [Benchmark(OperationsPerInvoke = Calls)]
    public double NLua() => Loop(_nluaAdd);

    [Benchmark(OperationsPerInvoke = Calls)]
    public double MoonSharp() => Loop(_moonAdd);
}
