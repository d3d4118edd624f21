using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>Runs a helper program (xdotool ...) to its end and gives its output; a failure or a hang fails the test.</summary>
internal static class ProgramRun
{
    public static string Output(string program, params string[] args)
    {
        var startInfo = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in args)
        {
            startInfo.ArgumentList.Add(argument);
        }

        using var process = Process.Start(startInfo)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), $"{program} {string.Join(' ', args)} did not end");
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error}");
        return output;
    }
}
