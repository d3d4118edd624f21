using System.Diagnostics;
using System.Globalization;

namespace EndToEnd.Tests;

/// <summary>Real X input for a game window through xdotool, and the game's log file read while it runs.</summary>
internal static class XWindowInput
{
    private static readonly TimeSpan ProgramLimit = TimeSpan.FromSeconds(60);

    /// <summary>The window of the game process <paramref name="pid"/>, once it is mapped.</summary>
    public static string FindWindow(string xdotool, int pid) =>
        Run(xdotool, "search", "--sync", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

    /// <summary>The window's size in pixels.</summary>
    public static (int Width, int Height) Size(string xdotool, string window)
    {
        var geometry = Run(xdotool, "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('='))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return (int.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture), int.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture));
    }

    /// <summary>The log file's text so far (empty before the game writes it).</summary>
    public static string ReadLog(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return "";
        }
    }

    /// <summary>
    /// Waits until the log file holds <paramref name="count"/> lines with <paramref name="text"/>, the game ends or
    /// <paramref name="wait"/> is over, and gives how many it holds.
    /// </summary>
    public static int WaitForLines(string logFile, string text, Process game, int count, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        var found = CountLines(logFile, text);
        while (found < count && DateTime.UtcNow < deadline && !game.HasExited)
        {
            Thread.Sleep(50);
            found = CountLines(logFile, text);
        }

        return found;
    }

    /// <summary>How many lines of the log file hold <paramref name="text"/>.</summary>
    public static int CountLines(string logFile, string text) =>
        ReadLog(logFile).Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>Runs a program to its end and gives its output; fails the test when it fails.</summary>
    public static string Run(string program, params string[] args)
    {
        var startInfo = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in args)
        {
            startInfo.ArgumentList.Add(argument);
        }

        using var process = Process.Start(startInfo)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(ProgramLimit))
        {
            process.Kill();
            Assert.Fail($"{program} {string.Join(' ', args)} did not end");
        }

        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}");
        return output;
    }
}
