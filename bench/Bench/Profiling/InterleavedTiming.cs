using System.Diagnostics;

namespace Bench.Profiling;

/// <summary>Wall-clock batches for side-by-side runs that interleave two sides, so a busy machine slows both alike.</summary>
public static class InterleavedTiming
{
    /// <summary>Runs per batch so that one batch of <paramref name="once"/> takes about <paramref name="target"/>.</summary>
    public static int Calibrate(Action once, TimeSpan target)
    {
        once();
        var single = Milliseconds(once);
        return Math.Max(1, (int)(target.TotalMilliseconds / Math.Max(single, 0.001)));
    }

    /// <summary>How long one run of <paramref name="action"/> takes, in milliseconds.</summary>
    public static double Milliseconds(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalMilliseconds;
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }
}
