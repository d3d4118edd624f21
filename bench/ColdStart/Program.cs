/*
 * Compares the start-up time of the game with that of a bare engine program by launching both as
 * child processes and watching their standard output for a ready line. A measurement first runs
 * the game untimed to fill a fresh temporary data folder, then alternates game and bare runs, so a
 * slow change in the machine's load falls on both lists. The bare runs start this same assembly
 * again with the argument "bare". Time does the launching and timing, Median reduces each list,
 * and the folder is deleted even when a run throws.
 */
using System.Diagnostics;
using System.Globalization;

namespace ColdStart;

/// <summary>
/// Cold start to the Lua entry point, side by side with a bare program: "bare" runs the anchor itself; "measure GAME_DLL
/// [RUNS]" prepares an installed data folder (nothing to update, consent given), then starts the game with its splashes
/// skipped and the bare program RUNS times each, timing each from process start to its ready line.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Time looks for this text inside the game's output lines, so it has to stay in step with what
    /// the game prints.
    /// </summary>
    private const string GameReadyLine = "[Main.lua] Init";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static int Main(string[] args)
    {
        if (args is ["bare"])
        {
            return BareProgram.Run();
        }

        if (args.Length < 2 || args[0] != "measure")
        {
            Console.Error.WriteLine("usage: ColdStart bare | ColdStart measure GAME_DLL [RUNS]");
            return 2;
        }

        var game = Path.GetFullPath(args[1]);
        var runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        var data = Path.Combine(Path.GetTempPath(), "cold-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine("preparing an installed data folder ...");
            // The returned time is dropped. This run goes on to its own exit instead of being
            // killed at the ready line, and the timed runs reuse the folder it leaves behind.
            Time(["dotnet", game, "--headless", "--frames", "900", "--dt", "0.05", "--auto-answer", "ok", "--data-dir", data], GameReadyLine, quitAfterReady: false);
            var self = typeof(Program).Assembly.Location;
            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                // The process is killed at its ready line, so the large frame count only has to
                // outlast start-up.
                gameTimes.Add(Time(["dotnet", game, "--skip-splash", "--frames", "100000", "--data-dir", data], GameReadyLine, quitAfterReady: true));
                bareTimes.Add(Time(["dotnet", self, "bare"], BareProgram.ReadyLine, quitAfterReady: false));
            }

            var gameMedian = Median(gameTimes);
            var bareMedian = Median(bareTimes);
            Console.WriteLine($"cold start to the Lua entry point: median {gameMedian:0} ms ({string.Join(", ", gameTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})");
            Console.WriteLine($"bare window + Lua state + one frame: median {bareMedian:0} ms ({string.Join(", ", bareTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})");
            Console.WriteLine($"ratio {gameMedian / bareMedian:0.00}");
            return 0;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    private static double Median(List<double> values)
    {
        // Needs at least one value, so RUNS must be 1 or more. Three values give the one at index
        // 1; 10, 20, 30, 40 give (20 + 30) / 2 = 25.
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>Milliseconds from starting the process to the first output line containing <paramref name="ready"/>.</summary>
    private static double Time(string[] command, string ready, bool quitAfterReady)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        // Started before the process, so the cost of creating it is part of the result.
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Error output is read and discarded, because a child blocks once a redirected pipe that
        // nobody reads is full.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? readyAt = null;
        // Without quitAfterReady the loop keeps reading past the ready line until the child closes
        // its output, for the same reason.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (readyAt is null && line.Contains(ready, StringComparison.Ordinal))
            {
                readyAt = watch.Elapsed.TotalMilliseconds;
                if (quitAfterReady)
                {
                    process.Kill(entireProcessTree: true);
                    break;
                }
            }
        }

        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
        }

        // A run that ended without the ready line has no time to report, so the exception stops
        // the whole measurement.
        return readyAt ?? throw new InvalidOperationException($"{string.Join(' ', command)} never printed \"{ready}\"");
    }
}
