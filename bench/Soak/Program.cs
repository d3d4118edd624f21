using System.Diagnostics;
using System.Globalization;
using Engine;
using GameDriver;
using Driver = GameDriver.GameDriver;

namespace Soak;

/// <summary>
/// The sample game played by the same script for a number of frames (36,000 by default) at a fixed frame time of 1/60 s,
/// in-process and headless: the frame times (median, 99th percentile, worst), the Lua and managed memory after a full
/// collection at the start and at the end (in the lobby both times), and what one idle lobby frame allocates.
///   dotnet run -c Release --project bench/Soak -- [FRAMES]
/// </summary>
internal static class Program
{
    private const int DefaultFrames = 36_000;
    private const int IdleMeasureFrames = 600;
    private const double FlatShare = 0.05;

    private static int Main(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultFrames;
        var errors = new ErrorCounter();
        Log.AddSink(errors);
        using var game = Driver.Start(new GameDriverOptions { KeepLog = false });
        var script = new SoakScript(game);
        script.SignIn();

        // Passes until every screen, texture and cache has been through once and the kept histories (chat lines, orders)
        // are full: what grows after that would be a leak.
        var warmUp = 0;
        do
        {
            script.Pass();
            warmUp++;
        }
        while (!script.HistoriesFull());

        game.RunFrames(60);
        var start = Memory.Measure(game);
        var idle = IdleLobby.Measure(game, IdleMeasureFrames);

        game.FrameTimes.Clear();
        game.RecordFrameTimes = true;
        var passes = 0;
        var watch = Stopwatch.StartNew();
        while (game.FrameTimes.Count < frames)
        {
            script.Pass();
            passes++;
        }

        game.RecordFrameTimes = false;
        var elapsed = watch.Elapsed;
        game.RunFrames(60);
        var end = Memory.Measure(game);

        var times = game.FrameTimes.Select(t => t * 1000.0 / Stopwatch.Frequency).Order().ToArray();
        Console.WriteLine($"soak: {times.Length:N0} frames in {passes} passes of the script ({warmUp} passes of warm-up before), {elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"frame time: median {Percentile(times, 0.5):F3} ms, 99th percentile {Percentile(times, 0.99):F3} ms, worst {times[^1]:F3} ms");
        Console.WriteLine($"Lua memory: {start.LuaKilobytes:N0} KB at the start, {end.LuaKilobytes:N0} KB at the end ({Change(start.LuaKilobytes, end.LuaKilobytes)})");
        Console.WriteLine($"managed memory: {start.ManagedBytes / 1024.0:N0} KB at the start, {end.ManagedBytes / 1024.0:N0} KB at the end ({Change(start.ManagedBytes, end.ManagedBytes)})");
        Console.WriteLine($"idle lobby, {IdleMeasureFrames} frames: {idle.ManagedBytesPerFrame:F1} managed bytes per frame on the main thread, Lua memory {idle.LuaKilobytesBefore:F1} -> {idle.LuaKilobytesAfter:F1} KB");
        Console.WriteLine($"errors logged: {errors.Count}");
        var flat = Math.Abs(end.LuaKilobytes - start.LuaKilobytes) <= start.LuaKilobytes * FlatShare
            && Math.Abs(end.ManagedBytes - start.ManagedBytes) <= start.ManagedBytes * FlatShare;
        Console.WriteLine(flat ? "memory flat within 5%" : "memory NOT flat within 5%");
        Log.RemoveSink(errors);
        return errors.Count == 0 ? 0 : 1;
    }

    private static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];

    private static string Change(double before, double after) =>
        (after >= before ? "+" : "") + ((after - before) / before * 100).ToString("F2", CultureInfo.InvariantCulture) + "%";
}

/// <summary>
/// Lua and managed memory after full collections of both: the host's first (its finalisers queue the Lua references
/// of dropped handles), a frame (whose tick lets them go), then Lua's.
/// </summary>
internal readonly record struct Memory(double LuaKilobytes, long ManagedBytes)
{
    public static Memory Measure(Driver game)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        game.RunFrame();
        var lua = Convert.ToDouble(game.Lua("collectgarbage('collect') collectgarbage('collect') return collectgarbage('count')"), CultureInfo.InvariantCulture);
        return new Memory(lua, GC.GetTotalMemory(forceFullCollection: true));
    }
}

/// <summary>What idle lobby frames allocate: managed bytes on the main thread per frame, and the Lua heap before and after.</summary>
internal readonly record struct IdleLobby(double ManagedBytesPerFrame, double LuaKilobytesBefore, double LuaKilobytesAfter)
{
    public static IdleLobby Measure(Driver game, int frames)
    {
        game.RunFrames(60);
        var luaBefore = Convert.ToDouble(game.Lua("return collectgarbage('count')"), CultureInfo.InvariantCulture);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var luaAfter = Convert.ToDouble(game.Lua("return collectgarbage('count')"), CultureInfo.InvariantCulture);
        return new IdleLobby((double)allocated / frames, luaBefore, luaAfter);
    }
}

/// <summary>Counts the error lines the run logs.</summary>
internal sealed class ErrorCounter : ILogSink
{
    public int Count { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Count++;
            Console.Error.WriteLine("error: " + message);
        }
    }
}
