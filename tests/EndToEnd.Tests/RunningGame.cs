using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>
/// The built game as a process whose output lines are collected as they come, so a test can wait for a line and then
/// kill the process at a moment of its choosing (SIGKILL: nothing of the game runs afterwards).
/// </summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();

    private RunningGame(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    public bool HasExited => _process.HasExited;

    public static RunningGame Start(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Game.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(game);
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }

        return new RunningGame(Process.Start(start)!);
    }

    /// <summary>Waits until a line starting with <paramref name="start"/> was printed; false when the game exited first or time ran out.</summary>
    public bool WaitForLine(string start, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            lock (_gate)
            {
                if (_lines.Any(l => l.StartsWith(start, StringComparison.Ordinal)))
                {
                    return true;
                }
            }

            if (_process.HasExited)
            {
                return false;
            }

            Thread.Sleep(5);
        }

        return false;
    }

    /// <summary>SIGKILL, then waits until the process is gone.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }

        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _lines.Add(line);
        }
    }
}
