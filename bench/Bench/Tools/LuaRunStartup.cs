using System.Diagnostics;
using System.Globalization;
using TestSupport;

namespace Bench.Tools;

/// <summary>
/// Start-up of tools/LuaRun on an empty script against a bare .NET program (bench/BareHello, built with this
/// project) and lua5.4 on the same file: the three run interleaved, each timed by wall clock, and the medians
/// are printed. Build the tool first (dotnet build -c Release tools/LuaRun); its Release output is the one timed.
/// Run: dotnet run -c Release --project bench/Bench -- luarun-startup [rounds]
/// </summary>
public static class LuaRunStartup
{
    private const int DefaultRounds = 30;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : DefaultRounds;
        var luaRun = ReleaseProgram("tools", "LuaRun");
        if (!File.Exists(luaRun))
        {
            Console.WriteLine($"{luaRun} not found: build it first with dotnet build -c Release tools/LuaRun");
            return 2;
        }

        var bare = ReleaseProgram("bench", "BareHello");
        var script = Path.Combine(Path.GetTempPath(), "luarun-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".lua");
        File.WriteAllText(script, "");
        try
        {
            var lua = Peers.Find("lua5.4");
            var hasBare = File.Exists(bare);
            var ours = new List<double>();
            var bareTimes = new List<double>();
            var theirs = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                ours.Add(Time(luaRun, script));
                if (hasBare) bareTimes.Add(Time(bare, null));
                if (lua != null) theirs.Add(Time(lua, script));
            }

            Console.WriteLine($"{rounds} interleaved runs of an empty script, medians of wall-clock milliseconds");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"LuaRun    {Median(ours),8:F1}"));
            Console.WriteLine(hasBare ? string.Create(CultureInfo.InvariantCulture, $"bare .NET {Median(bareTimes),8:F1}") : $"{bare} not found");
            Console.WriteLine(lua == null ? "lua5.4 not found" : string.Create(CultureInfo.InvariantCulture, $"lua5.4    {Median(theirs),8:F1}"));
            return 0;
        }
        finally
        {
            File.Delete(script);
        }
    }

    private static string ReleaseProgram(string folder, string name) =>
        Path.Combine(Peers.RepositoryRoot, folder, name, "bin", "Release", "net10.0", name);

    private static double Time(string program, string? script)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (script != null) start.ArgumentList.Add(script);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }
}
