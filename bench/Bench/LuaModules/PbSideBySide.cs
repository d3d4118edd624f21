using System.Globalization;
using Bench.Profiling;

namespace Bench.LuaModules;

/// <summary>
/// The decode rows of <see cref="PbBenchmarks"/> interleaved: Google.Protobuf's generated code, then "pb"
/// from Lua, then the generated code again, and so on, each batch timed by wall clock, so a busy machine
/// slows both sides alike. Prints each side's median and fastest batch per decode and their ratios.
/// Run: dotnet run -c Release --project bench/Bench -- pb-side-by-side [rounds]
/// </summary>
public static class PbSideBySide
{
    private const int DefaultRounds = 21;
    private const int DecodesPerCall = 100;
    private static readonly TimeSpan BatchTarget = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public static int Run(int rounds = DefaultRounds)
    {
        var benchmarks = new PbBenchmarks();
        benchmarks.Setup();
        try
        {
            (string Row, Action Generated, Action Pb)[] rows =
            [
                ("list decode", () => benchmarks.Generated_list_decode(), benchmarks.Pb_list_decode),
                ("50-field decode", () => benchmarks.Generated_wide_decode(), benchmarks.Pb_wide_decode),
            ];
            Console.WriteLine($"{rounds} interleaved rounds per row, microseconds per decode");
            Console.WriteLine($"{"row",-16} {"generated median",17} {"pb median",10} {"ratio",6} {"generated fastest",18} {"pb fastest",11} {"ratio",6}");
            foreach (var (row, generated, pb) in rows)
            {
                WarmUpBoth(generated, pb);
                var generatedRuns = InterleavedTiming.Calibrate(generated, BatchTarget);
                var pbRuns = InterleavedTiming.Calibrate(pb, BatchTarget);
                var generatedTimes = new List<double>();
                var pbTimes = new List<double>();
                for (var round = 0; round < rounds; round++)
                {
                    generatedTimes.Add(PerDecode(generated, generatedRuns));
                    pbTimes.Add(PerDecode(pb, pbRuns));
                }

                var (a, b) = (InterleavedTiming.Median(generatedTimes), InterleavedTiming.Median(pbTimes));
                var (fastestA, fastestB) = (generatedTimes.Min(), pbTimes.Min());
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{row,-16} {a,17:F2} {b,10:F2} {b / a,6:F2} {fastestA,18:F2} {fastestB,11:F2} {fastestB / fastestA,6:F2}"));
            }
        }
        finally
        {
            benchmarks.Cleanup();
        }

        return 0;
    }

    /// <summary>Runs both sides for a while first, so the generated code is fully compiled before it is timed.</summary>
    private static void WarmUpBoth(Action generated, Action pb)
    {
        var until = DateTime.UtcNow + WarmUp;
        while (DateTime.UtcNow < until)
        {
            generated();
            pb();
        }
    }

    private static double PerDecode(Action call, int runs) =>
        InterleavedTiming.Milliseconds(() =>
        {
            for (var i = 0; i < runs; i++) call();
        }) * 1000 / runs / DecodesPerCall;
}
