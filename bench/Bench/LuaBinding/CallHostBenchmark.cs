/*
 * Compares the cost of a call from Lua to C# across four bindings. Setup gives each runtime a
 * global hostAdd that ends in BenchTargets.Add, plus the same callHost script. A benchmark enters
 * Lua once, and the loop in the script makes the host calls. OperationsPerInvoke divides the time
 * by Calls, so figures are per host call.
 */
using BenchmarkDotNet.Attributes;
using Engine.Lua;

namespace Bench.LuaBinding;

/// <summary>1,000,000 calls from Lua to a static C# method taking two numbers.</summary>
[MemoryDiagnoser]
public class CallHostBenchmark
{
    private const int Calls = 1_000_000;
    private LuaEnvironment _ours = null!;
    private LuaFunction _ourRun = null!;
    private NLua.Lua _nlua = null!;
    private NLua.LuaFunction _nluaRun = null!;
    private MoonSharp.Interpreter.Script _moon = null!;
    private MoonSharp.Interpreter.DynValue _moonRun = null!;
    private KeraLua.Lua _raw = null!;
    /// <summary>
    /// Kept in a field so the delegate is not collected while native Lua still holds its function
    /// pointer.
    /// </summary>
    private KeraLua.LuaFunction _rawAdd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ours = new LuaEnvironment();
        // One chunk holds both statements, parted by the trailing space after Add.
        _ours.DoString("hostAdd = CS.Bench.LuaBinding.BenchTargets.Add " + BenchScripts.CallHost);
        _ourRun = (LuaFunction)_ours.Global["callHost"]!;

        _nlua = new NLua.Lua();
        _nlua.RegisterFunction("hostAdd", typeof(BenchTargets).GetMethod(nameof(BenchTargets.Add)));
        _nlua.DoString(BenchScripts.CallHost);
        _nluaRun = _nlua.GetFunction("callHost");

        _moon = new MoonSharp.Interpreter.Script();
        _moon.Globals["hostAdd"] = (Func<double, double, double>)BenchTargets.Add;
        _moon.DoString(BenchScripts.CallHost);
        _moonRun = _moon.Globals.Get("callHost");

        _raw = new KeraLua.Lua();
        _rawAdd = RawAdd;
        _raw.Register("hostAdd", _rawAdd);
        _raw.DoString(BenchScripts.CallHost);
    }

    /// <summary>
    /// Lua puts the two arguments at stack slots 1 and 2; the returned 1 tells it how many results
    /// were pushed.
    /// </summary>
    private static int RawAdd(IntPtr state)
    {
        var lua = KeraLua.Lua.FromIntPtr(state);
        lua.PushNumber(BenchTargets.Add(lua.ToNumber(1), lua.ToNumber(2)));
        return 1;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _ourRun.Dispose();
        _ours.Dispose();
        _nlua.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public double RawKeraLua()
    {
        // PCall takes the function and its argument off the stack and leaves one value, the sum or
        // an error message, at -1. The Pop after a good call restores the stack height, so
        // repeated invocations do not grow it.
        _raw.GetGlobal("callHost");
        _raw.PushInteger(Calls);
        if (_raw.PCall(1, 1, 0) != KeraLua.LuaStatus.OK)
        {
            throw new InvalidOperationException(_raw.ToString(-1));
        }

        var sum = _raw.ToNumber(-1);
        _raw.Pop(1);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public double Ours() => _ourRun.Call<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    public double NLua() => (double)_nluaRun.Call(Calls)[0];

    [Benchmark(OperationsPerInvoke = Calls)]
    public double MoonSharp() => _moon.Call(_moonRun, Calls).Number;
}
