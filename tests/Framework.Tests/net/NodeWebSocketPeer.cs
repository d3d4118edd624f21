/*
 * Runs a Node.js WebSocket echo server as a child process, learns its port from its first output
 * line and collects the later lines for Printed. InitializeAsync records a missing prerequisite in
 * Problem instead of throwing, so tests should get the address through Require, which reports that
 * problem first. DisposeAsync ends the process.
 */
using System.Diagnostics;

namespace Framework.Tests.net;

/// <summary>The Node.js `ws` echo server of tests/peers, started for a test class and stopped with it.</summary>
public sealed class NodeWebSocketPeer : IAsyncLifetime
{
    private Process? _process;

    /// <summary>
    /// Stays null until the server has announced its port, and so for as long as Problem is set.
    /// </summary>
    public Uri Address { get; private set; } = null!;

    public string? Problem { get; private set; }

    public async ValueTask InitializeAsync()
    {
        string peers = Path.Combine(TestSupport.Peers.RepositoryRoot, "tests", "peers");
        if (!Directory.Exists(Path.Combine(peers, "node_modules", "ws")))
        {
            Problem = "tests/peers/node_modules/ws is missing (run npm install in tests/peers)";
            return;
        }
        string? node = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(folder => Path.Combine(folder, "node")).FirstOrDefault(File.Exists);
        if (node is null)
        {
            Problem = "node is not installed";
            return;
        }
        var start = new ProcessStartInfo(node, ["ws-echo-server.js"])
        {
            WorkingDirectory = peers,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _process = Process.Start(start)!;
        // One limit of 20 seconds covers the wait for the first line and, if that line is wrong,
        // the reading of the error output.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        string? line = await _process.StandardOutput.ReadLineAsync(timeout.Token);
        if (line is null || !line.StartsWith("listening ", StringComparison.Ordinal))
        {
            Problem = "the ws peer did not start: " + line + " " + await _process.StandardError.ReadToEndAsync(timeout.Token);
            return;
        }
        Address = new Uri("ws://127.0.0.1:" + line["listening ".Length..] + "/");
        // Started after the first line is consumed, because a StreamReader allows one pending read
        // at a time. Reading on also keeps a full output pipe from blocking the server.
        _ = ReadLinesAsync(_process.StandardOutput);
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

    private async Task ReadLinesAsync(StreamReader output)
    {
        while (await output.ReadLineAsync() is { } line)
            _lines.Enqueue(line);
    }

    /// <summary>Whether the peer printed <paramref name="line"/> (after its start) within <paramref name="timeout"/>.</summary>
    public bool Printed(string line, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        // The queue is checked before the clock, so a line that is already there is found even
        // with a zero timeout.
        while (!_lines.Contains(line))
        {
            if (DateTime.UtcNow > deadline)
                return false;
            Thread.Sleep(10);
        }
        return true;
    }

    /// <summary>Skips (or fails when peers are required) when the peer could not be started.</summary>
    public Uri Require()
    {
        if (Problem is not null)
            TestSupport.Peers.Missing(Problem);
        return Address;
    }

    public async ValueTask DisposeAsync()
    {
        // Null when setup stopped before a process was started.
        if (_process is null)
            return;
        try
        {
            // The end of its input is the server's signal to exit; after three seconds the whole
            // process tree is killed instead.
            _process.StandardInput.Close();
            if (!_process.WaitForExit(3000))
                _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
