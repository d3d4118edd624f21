using System.Diagnostics;

namespace Engine;

/// <summary>Starts a program with an argument list (never through a shell).</summary>
public interface IProcessStarter
{
    void Start(string fileName, IReadOnlyList<string> arguments);
}

/// <summary>Starts real processes without a shell and without waiting for them.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(string fileName, IReadOnlyList<string> arguments)
    {
        var startInfo = new ProcessStartInfo(fileName) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            startInfo.ArgumentList.Add(argument);
        }

        using var process = Process.Start(startInfo);
    }
}
