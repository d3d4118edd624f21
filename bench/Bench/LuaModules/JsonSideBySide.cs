using System.Diagnostics;
using System.Globalization;
using Engine.Lua;
using Engine.Lua.Modules;
using TestSupport;

namespace Bench.LuaModules;

/// <summary>
/// Runs json_bench.lua under this project's runtime with "rapidjson" and under Debian's lua5.4 with
/// lua-cjson, and prints both timings with their ratio.
/// Run: dotnet run -c Release --project bench/Bench -- json-side-by-side
/// </summary>
public static class JsonSideBySide
{
    private static string Script => Path.Combine(AppContext.BaseDirectory, "LuaModules", "json_bench.lua");

    public static int Run()
    {
        var ours = RunHere();
        var lua = Peers.Find("lua5.4");
        var reference = lua == null ? null : RunReference(lua);
        Console.WriteLine($"{"case",-16} {"op",-7} {"rapidjson ms",13} {"lua-cjson ms",13} {"cjson/ours",11}");
        foreach (var (key, ms) in ours)
        {
            var parts = key.Split(' ');
            var other = reference != null && reference.TryGetValue(key, out var value) ? value : double.NaN;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{parts[0],-16} {parts[1],-7} {ms,13:F3} {other,13:F3} {other / ms,11:F2}"));
        }
        if (reference == null) Console.WriteLine("lua5.4 with lua-cjson not found: reference column empty");
        return 0;
    }

    private static Dictionary<string, double> RunHere()
    {
        using var env = new LuaEnvironment();
        global::Engine.Lua.Modules.LuaModules.Register(env);
        var lines = new List<string>();
        env.PrintHandler = lines.Add;
        env.DoString("arg = { 'rapidjson' }");
        env.DoBytes(File.ReadAllBytes(Script), "@json_bench.lua");
        return Parse(lines);
    }

    private static Dictionary<string, double>? RunReference(string lua)
    {
        var start = new ProcessStartInfo(lua) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Script);
        start.ArgumentList.Add("cjson");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.WriteLine("lua5.4 failed: " + errors);
            return null;
        }
        return Parse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static Dictionary<string, double> Parse(IEnumerable<string> lines)
    {
        var result = new Dictionary<string, double>();
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts.Length == 3) result[parts[0] + " " + parts[1]] = double.Parse(parts[2], CultureInfo.InvariantCulture);
        }
        return result;
    }
}
