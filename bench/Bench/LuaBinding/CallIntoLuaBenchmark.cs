/*
 * Compares the cost of entering a Lua function from C# across four bindings. Unlike a loop written
 * in Lua, the loop here runs in C#, so each pass crosses the boundary once. The previous sum is
 * the next first argument, which makes the calls depend on one another and ends at 1,000,000.
 * Setup looks the function up once, so the loops do not time a search by global name.
 */
using BenchmarkDotNet.Attributes;
using Engine.Lua;

namespace Bench.LuaBinding;

/// <summary>1,000,000 calls from C# into a Lua function taking two numbers.</summary>
[MemoryDiagnoser]
public class CallIntoLuaBenchmark
{
    private const int Calls = 1_000_000;
    private LuaEnvironment _ours = null!;
    private LuaFunction _ourAdd = null!;
    private NLua.Lua _nlua = null!;
    private NLua.LuaFunction _nluaAdd = null!;
    private MoonSharp.Interpreter.Script _moon = null!;
    private MoonSharp.Interpreter.DynValue _moonAdd = null!;
    private KeraLua.Lua _raw = null!;
    /// <summary>
    /// Registry key of the add function, valid only in _raw.
    /// </summary>
    private int _rawAdd;

    [GlobalSetup]
    public void Setup()
    {
        _ours = new LuaEnvironment();
        _ours.DoString(BenchScripts.AddFunction);
        _ourAdd = (LuaFunction)_ours.Global["add"]!;

        _nlua = new NLua.Lua();
        _nlua.DoString(BenchScripts.AddFunction);
        _nluaAdd = _nlua.GetFunction("add");

        _moon = new MoonSharp.Interpreter.Script();
        _moon.DoString(BenchScripts.AddFunction);
        _moonAdd = _moon.Globals.Get("add");

        _raw = new KeraLua.Lua();
        _raw.DoString(BenchScripts.AddFunction);
        _raw.GetGlobal("add");
        // Ref pops the function that GetGlobal pushed and returns the integer key under which the
        // registry now keeps it.
        _rawAdd = _raw.Ref(KeraLua.LuaRegistry.Index);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _ourAdd.Dispose();
        _ours.Dispose();
        _nlua.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public double RawKeraLua()
    {
        var lua = _raw;
        var sum = 0.0;
        for (var i = 0; i < Calls; i++)
        {
            // The function must lie below its arguments. PCall(2, 1, 0) consumes all three values
            // and leaves one; without the Pop below, the stack would grow by one slot per pass.
            lua.RawGetInteger(KeraLua.LuaRegistry.Index, _rawAdd);
            lua.PushNumber(sum);
            lua.PushNumber(1);
            if (lua.PCall(2, 1, 0) != KeraLua.LuaStatus.OK)
            {
                throw new InvalidOperationException(lua.ToString(-1));
            }

            sum = lua.ToNumber(-1);
            lua.Pop(1);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public double Ours()
    {
        var add = _ourAdd;
        var sum = 0.0;
        for (var i = 0; i < Calls; i++)
        {
            // The last type argument is the result type, and the first two are the parameters.
            sum = add.Call<double, double, double>(sum, 1);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public double NLua()
    {
        var sum = 0.0;
        for (var i = 0; i < Calls; i++)
        {
            // Both arguments are boxed into an object array and the result comes back in another,
            // so these allocations count towards this row.
            sum = (double)_nluaAdd.Call(sum, 1.0)[0];
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public double MoonSharp()
    {
        var sum = 0.0;
        for (var i = 0; i < Calls; i++)
        {
            sum = _moon.Call(_moonAdd, sum, 1.0).Number;
        }

        return sum;
    }
}
