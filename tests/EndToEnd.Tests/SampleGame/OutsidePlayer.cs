using System.Diagnostics;
using TestSupport;

namespace EndToEnd.Tests.SampleGame;

/// <summary>
/// Another player of the game server's chat room: the Node client of tests/peers (its own protobuf bytes over the
/// "ws" package), logged in as a guest with a token signed by the sandbox secret. Its output lines are kept as they come.
/// </summary>
internal sealed class OutsidePlayer : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];

    private OutsidePlayer(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (_lines)
                {
                    _lines.Add(line);
                }
            }
        };
        _process.BeginOutputReadLine();
    }

    /// <summary>Starts the client: it says <paramref name="text"/> once it joined and, when given, stays until it hears <paramref name="waitFor"/>.</summary>
    public static OutsidePlayer Start(Uri gameServer, string secret, string uid, string text, string? waitFor = null)
    {
        var modules = Peers.RequireNodeModule("ws");
        var start = new ProcessStartInfo(Peers.Require("node"))
        {
            WorkingDirectory = Path.Combine(Peers.RepositoryRoot, "tests", "peers"),
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("chat-client.js");
        start.ArgumentList.Add(gameServer.ToString());
        start.ArgumentList.Add(uid);
        start.ArgumentList.Add(text);
        if (waitFor is not null)
        {
            start.ArgumentList.Add(waitFor);
        }

        start.Environment["NODE_PATH"] = modules;
        start.Environment["SANDBOX_SECRET"] = secret;
        return new OutsidePlayer(Process.Start(start)!);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public bool Has(string start) => Lines.Any(line => line.StartsWith(start, StringComparison.Ordinal));

    /// <summary>The name the game server gave the player ("session NAME").</summary>
    public string? Name => Lines.FirstOrDefault(l => l.StartsWith("session ", StringComparison.Ordinal))?["session ".Length..];

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(3000))
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }
}
