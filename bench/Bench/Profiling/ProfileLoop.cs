/*
 * Finds a benchmark class and method by name through reflection, creates an instance, invokes its
 * setup and makes one untimed call, then repeats the method until the time is spent. Collection
 * counts, pause time, wall clock and thread CPU time are read just before the loop and subtracted
 * after it, so the averages leave out setup and the first call. The result is 0, or 2 when the
 * name matches nothing.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;

namespace Bench.Profiling;

/// <summary>
/// Runs one benchmark method in a loop for a while, outside BenchmarkDotNet, so a profiler can attach
/// (perf record, dotnet-trace) to a plain process: its setup runs once, then the method until the time is up.
/// It prints the wall-clock and the thread's CPU time per call (the latter moves less on a busy machine).
/// Run: dotnet run -c Release --project bench/Bench -- profile PbBenchmarks.Pb_list_decode 20
/// </summary>
public static class ProfileLoop
{
    public static int Run(string name, double seconds)
    {
        // Only the first and last parts count, and the class is matched by its simple name,
        // without a namespace.
        var parts = name.Split('.');
        var type = typeof(ProfileLoop).Assembly.GetTypes().FirstOrDefault(t => t.Name == parts[0]);
        var method = type?.GetMethod(parts[^1], BindingFlags.Public | BindingFlags.Instance);
        if (type == null || method == null)
        {
            Console.Error.WriteLine($"no benchmark method '{name}' (Class.Method)");
            return 2;
        }

        var instance = Activator.CreateInstance(type)!;
        type.GetMethods().FirstOrDefault(m => m.IsDefined(typeof(GlobalSetupAttribute)))?.Invoke(instance, null);
        // A void method becomes a direct delegate, which keeps reflection out of the measured
        // loop. Other methods go through Invoke on each call, and a returned Task is waited for so
        // that calls do not overlap.
        var call = method.ReturnType == typeof(void)
            ? method.CreateDelegate<Action>(instance)
            : () =>
            {
                if (method.Invoke(instance, null) is Task task) task.GetAwaiter().GetResult();
            };
        // Takes the first call's one-time costs, such as JIT compilation, before the counters are
        // read.
        call();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var clock = Stopwatch.StartNew();
        var cpu = ThreadCpuMicroseconds();
        long calls = 0;
        // The time is checked between calls, so the last call may run past the limit.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            call();
            calls++;
        }

        cpu = ThreadCpuMicroseconds() - cpu;
        var elapsed = clock.Elapsed;
        // Milliseconds times 1000 gives microseconds: 20 s over 4,000,000 calls prints 5.0 us per
        // call.
        Console.WriteLine($"{name}: {calls} calls, {elapsed.TotalMilliseconds * 1000 / calls:F1} us per call, {cpu / calls:F1} us thread CPU per call");
        Console.WriteLine(
            $"GCs: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}; " +
            $"paused {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds * 100 / elapsed.TotalMilliseconds:F1}% of the time");
        if (Environment.GetEnvironmentVariable("PROFILE_GC_DETAIL") == "1")
        {
            foreach (var kind in new[] { GCKind.Ephemeral, GCKind.FullBlocking })
            {
                // Describes the latest collection of this kind in the process, which may have
                // happened before the loop.
                var info = GC.GetGCMemoryInfo(kind);
                Console.WriteLine($"last {kind} GC #{info.Index} gen{info.Generation}: promoted {info.PromotedBytes / 1024} KB, heap {info.HeapSizeBytes / 1024} KB, fragmented {info.FragmentedBytes / 1024} KB, pinned {info.PinnedObjectsCount}, finalization pending {info.FinalizationPendingCount}, pause {info.PauseDurations[0].TotalMilliseconds:F2} ms");
                for (var g = 0; g < info.GenerationInfo.Length; g++)
                {
                    var gi = info.GenerationInfo[g];
                    Console.WriteLine($"  gen{g}: before {gi.SizeBeforeBytes / 1024} KB, after {gi.SizeAfterBytes / 1024} KB");
                }
            }
        }

        type.GetMethods().FirstOrDefault(m => m.IsDefined(typeof(GlobalCleanupAttribute)))?.Invoke(instance, null);
        return 0;
    }

    /// <summary>
    /// Counts the calling thread alone, so work a Task does on other threads shows only in the wall
    /// clock. A reading of 2 s and 500,000 ns gives 2,000,500 us.
    /// </summary>
    private static double ThreadCpuMicroseconds()
    {
        clock_gettime(ThreadCpuClock, out var time);
        return time.Seconds * 1e6 + time.Nanoseconds / 1e3;
    }

    private const int ThreadCpuClock = 3;

    /// <summary>
    /// Native code fills these two fields by position, so their order and width must stay as they
    /// are.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
