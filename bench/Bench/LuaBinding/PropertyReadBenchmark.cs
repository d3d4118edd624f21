/*
 * Compares property reads on a C# object from Lua across four bindings. Setup publishes a holder
 * global in each runtime and loads the same readProperty script, whose loop adds holder.Value
 * Reads times within one entry from C#. Three libraries resolve the property through their own
 * binding, while the raw baseline answers from RawIndex. With Value at 1.5, the sum is 1,500,000.
 */
using BenchmarkDotNet.Attributes;
using Engine.Lua;

namespace Bench.LuaBinding;

/// <summary>1,000,000 instance property reads from Lua on a host object.</summary>
[MemoryDiagnoser]
public class PropertyReadBenchmark
{
    private const int Reads = 1_000_000;
    private LuaEnvironment _ours = null!;
    private LuaFunction _ourRun = null!;
    private NLua.Lua _nlua = null!;
    private NLua.LuaFunction _nluaRun = null!;
    private MoonSharp.Interpreter.Script _moon = null!;
    private MoonSharp.Interpreter.DynValue _moonRun = null!;
    private KeraLua.Lua _raw = null!;
    private KeraLua.LuaFunction _rawIndex = null!;
    /// <summary>
    /// Static because RawIndex is a static callback that receives only the Lua state. The raw side
    /// reads this instance and the others read the one made in Setup; both keep the initial 1.5.
    /// </summary>
    private static readonly BenchHolder RawHolder = new();

    [GlobalSetup]
    public void Setup()
    {
        var holder = new BenchHolder();
        _ours = new LuaEnvironment();
        _ours.Global["holder"] = holder;
        _ours.DoString(BenchScripts.ReadProperty);
        _ourRun = (LuaFunction)_ours.Global["readProperty"]!;

        _nlua = new NLua.Lua();
        _nlua["holder"] = holder;
        _nlua.DoString(BenchScripts.ReadProperty);
        _nluaRun = _nlua.GetFunction("readProperty");

        // Has to precede the assignment to Globals, since MoonSharp by default converts only
        // registered types. The global:: prefix is needed because the MoonSharp method of this
        // class hides the namespace in an expression.
        global::MoonSharp.Interpreter.UserData.RegisterType<BenchHolder>();
        _moon = new MoonSharp.Interpreter.Script();
        _moon.Globals["holder"] = holder;
        _moon.DoString(BenchScripts.ReadProperty);
        _moonRun = _moon.Globals.Get("readProperty");

        // The floor: a userdata whose __index is a C function answering "Value".
        _raw = new KeraLua.Lua();
        _rawIndex = RawIndex;
        // RawIndex does not touch these 8 bytes; the userdata is there to carry the metatable.
        _raw.NewUserData(8);
        _raw.NewTable();
        _raw.PushCFunction(_rawIndex);
        // The stack holds userdata, table, function, so -2 is the table. SetField pops the
        // function, SetMetaTable then pops the table, and SetGlobal pops the userdata, leaving the
        // stack empty.
        _raw.SetField(-2, "__index");
        _raw.SetMetaTable(-2);
        _raw.SetGlobal("holder");
        _raw.DoString(BenchScripts.ReadProperty);
    }

    /// <summary>
    /// Lua calls __index with the object in slot 1 and the key in slot 2. Other keys give nil, as a
    /// missing table field would.
    /// </summary>
    private static int RawIndex(IntPtr state)
    {
        var lua = KeraLua.Lua.FromIntPtr(state);
        if (lua.ToString(2) == "Value")
        {
            lua.PushNumber(RawHolder.Value);
        }
        else
        {
            lua.PushNil();
        }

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

    [Benchmark(Baseline = true, OperationsPerInvoke = Reads)]
    public double RawKeraLua()
    {
        _raw.GetGlobal("readProperty");
        _raw.PushInteger(Reads);
        if (_raw.PCall(1, 1, 0) != KeraLua.LuaStatus.OK)
        {
            throw new InvalidOperationException(_raw.ToString(-1));
        }

        var sum = _raw.ToNumber(-1);
        _raw.Pop(1);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public double Ours() => _ourRun.Call<int, double>(Reads);

    [Benchmark(OperationsPerInvoke = Reads)]
    public double NLua() => (double)_nluaRun.Call(Reads)[0];

    [Benchmark(OperationsPerInvoke = Reads)]
    public double MoonSharp() => _moon.Call(_moonRun, Reads).Number;
}
