using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>Runs the built game (Game.dll beside the tests) as its own process and collects its output.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>The run's exit code, its standard output followed by its standard error, and its standard error alone.</summary>
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Task<Result> RunAsync(params string[] args) => RunAsync(args, whenStarted: null);

    /// <summary>Runs the game once with environment variables changed (a null value removes the variable).</summary>
    public static Task<Result> RunWithEnvironmentAsync(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunOnceAsync(args, whenStarted: null, environment);

    private const int DisplayAttempts = 3;

    /// <summary>
    /// Runs the game; a window run whose X connection the shared test display refused (raylib cannot survive
    /// that and the process dies) is started again, at most <see cref="DisplayAttempts"/> times in all.
    /// </summary>
    public static async Task<Result> RunAsync(string[] args, Action<int>? whenStarted, IReadOnlyDictionary<string, string?>? environment = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            var result = await RunOnceAsync(args, whenStarted, environment);
            if (attempt == DisplayAttempts || !result.Output.Contains("Failed to open display", StringComparison.Ordinal))
            {
                return result;
            }
        }
    }

    /// <summary>Runs the game once; <paramref name="whenStarted"/> gets its process id once it has logged its first line.</summary>
    private static async Task<Result> RunOnceAsync(string[] args, Action<int>? whenStarted, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Game.dll");
        Assert.True(File.Exists(game), $"the game was not built beside the tests ({game})");
        var startInfo = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // A run without --data-dir writes into the user's data folder: give it a private one.
        using var home = new TestSupport.TempDirectory("game-home");
        startInfo.Environment["XDG_DATA_HOME"] = home.Combine("data");
        startInfo.Environment["XDG_CACHE_HOME"] = home.Combine("cache");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                startInfo.Environment.Remove(name);
            }
            else
            {
                startInfo.Environment[name] = value;
            }
        }

        startInfo.ArgumentList.Add(game);
        foreach (var argument in args)
        {
            startInfo.ArgumentList.Add(argument);
        }

        using var process = Process.Start(startInfo)!;
        var output = new StringBuilder();
        if (whenStarted is not null)
        {
            var first = await process.StandardOutput.ReadLineAsync().WaitAsync(Limit);
            output.AppendLine(first);
            whenStarted(process.Id);
        }

        var readOut = process.StandardOutput.ReadToEndAsync();
        var readError = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not quit within {Limit}");
        }

        var errors = await readError;
        output.Append(await readOut).Append(errors);
        return new Result(process.ExitCode, output.ToString(), errors);
    }
}
