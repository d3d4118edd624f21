using System.Diagnostics;
using System.Globalization;
using Bench.Profiling;
using Engine.Lua;
using TestSupport;

namespace Bench.LuaModules;

/// <summary>
/// "rapidjson" in this project's runtime against Debian's lua5.4 with lua-cjson, on the workloads of
/// json_bench.lua. The two sides run interleaved (ours, theirs, ours, theirs ...) and every batch is timed
/// by wall clock here (the reference answers one command per batch over a pipe), so a busy machine slows
/// both alike; the table shows the median of each side and their ratio.
/// Run: dotnet run -c Release --project bench/Bench -- json-side-by-side [rounds]
/// </summary>
public static class JsonSideBySide
{
    private const int DefaultRounds = 9;
    private static readonly TimeSpan BatchTarget = TimeSpan.FromMilliseconds(150);
    private static readonly (string Case, string Op)[] Workloads =
    [
        ("small-objects", "decode"), ("small-objects", "encode"),
        ("mixed-500KB", "decode"), ("mixed-500KB", "encode"),
        ("number-array", "decode"), ("number-array", "encode"),
    ];

    private static string Script => Path.Combine(AppContext.BaseDirectory, "LuaModules", "json_bench.lua");

    public static int Run(int rounds = DefaultRounds)
    {
        using var env = new LuaEnvironment();
        global::Engine.Lua.Modules.LuaModules.Register(env);
        env.DoString("arg = { 'rapidjson' }");
        using var ours = (LuaFunction)env.DoBytes(File.ReadAllBytes(Script), "@json_bench.lua")[0]!;
        using var reference = Reference.Start();
        if (reference == null) Console.WriteLine("lua5.4 with lua-cjson not found: reference column empty");

        Console.WriteLine($"{rounds} interleaved rounds per row, medians of milliseconds per run");
        Console.WriteLine($"{"case",-16} {"op",-7} {"rapidjson ms",13} {"lua-cjson ms",13} {"cjson/ours",11}");
        foreach (var (name, op) in Workloads)
        {
            var runs = InterleavedTiming.Calibrate(() => ours.Action(name, op, 1L), BatchTarget);
            ours.Action(name, op, (long)runs);
            reference?.Run(name, op, runs);
            var mine = new List<double>();
            var theirs = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                mine.Add(InterleavedTiming.Milliseconds(() => ours.Action(name, op, (long)runs)) / runs);
                if (reference != null) theirs.Add(InterleavedTiming.Milliseconds(() => reference.Run(name, op, runs)) / runs);
            }

            var a = InterleavedTiming.Median(mine);
            var b = reference == null ? double.NaN : InterleavedTiming.Median(theirs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-16} {op,-7} {a,13:F3} {b,13:F3} {b / a,11:F2}"));
        }

        return 0;
    }

    /// <summary>lua5.4 running json_bench.lua with cjson, answering one batch per command.</summary>
    private sealed class Reference : IDisposable
    {
        private readonly Process _process;

        private Reference(Process process) => _process = process;

        public static Reference? Start()
        {
            var lua = Peers.Find("lua5.4");
            if (lua == null) return null;
            var start = new ProcessStartInfo(lua) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Script);
            start.ArgumentList.Add("cjson");
            start.ArgumentList.Add("serve");
            var reference = new Reference(Process.Start(start)!);
            try
            {
                reference.Run("small-objects", "decode", 1);
                return reference;
            }
            catch (InvalidOperationException e)
            {
                Console.WriteLine(e.Message);
                reference.Dispose();
                return null;
            }
        }

        public void Run(string name, string op, int runs)
        {
            _process.StandardInput.Write(string.Create(CultureInfo.InvariantCulture, $"{name} {op} {runs}\n"));
            _process.StandardInput.Flush();
            if (_process.StandardOutput.ReadLine() != "done")
            {
                throw new InvalidOperationException("lua5.4 failed: " + _process.StandardError.ReadToEnd());
            }
        }

        public void Dispose()
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000)) _process.Kill();
            _process.Dispose();
        }
    }
}
