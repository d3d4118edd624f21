using System.Collections;
using System.Diagnostics;
using Engine;

namespace Bench.Update;

/// <summary>
/// Runs one routine on the engine's frame loop, headless on the real clock, with frames unpaced (no sleep between
/// frames) or paced at a frame rate as a window shows them, and reports the wall time, the frames and the longest frame.
/// </summary>
internal static class EngineRun
{
    public sealed record Result(TimeSpan Elapsed, int Frames, TimeSpan LongestFrame, long AllocatedBytes, int FullCollections);

    /// <param name="framesPerSecond">Paces the frames (each lasts at least 1/rate, sleeping the rest); unpaced when 0.</param>
    public static Result Routine(Behaviour owner, IEnumerator routine, TimeSpan limit, int framesPerSecond = 0)
    {
        var frameTime = framesPerSecond > 0 ? TimeSpan.FromSeconds(1.0 / framesPerSecond) : TimeSpan.Zero;
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var collections = GC.CollectionCount(2);
        var watch = Stopwatch.StartNew();
        var running = owner.StartRoutine(routine);
        var longest = TimeSpan.Zero;
        var frames = 0;
        while (!running.isDone)
        {
            var start = watch.Elapsed;
            FrameLoop.RunFrame();
            frames++;
            var frame = watch.Elapsed - start;
            if (frame > longest)
            {
                longest = frame;
            }

            if (watch.Elapsed > limit)
            {
                throw new TimeoutException("the routine did not end within " + limit);
            }

            var rest = frameTime - (watch.Elapsed - start);
            if (rest > TimeSpan.Zero && !running.isDone)
            {
                Thread.Sleep(rest);
            }
        }

        watch.Stop();
        if (running.exception is { } failure)
        {
            throw new InvalidOperationException("the routine failed", failure);
        }

        return new Result(watch.Elapsed, frames, longest, GC.GetTotalAllocatedBytes(precise: true) - allocated, GC.CollectionCount(2) - collections);
    }

    /// <summary>Runs a program and waits; its wall time.</summary>
    public static TimeSpan Program(string file, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        watch.Stop();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} failed ({process.ExitCode}): {error}");
        }

        return watch.Elapsed;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
