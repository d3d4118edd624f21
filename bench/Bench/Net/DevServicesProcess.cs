using System.Diagnostics;
using TestSupport;

namespace Bench.Net;

/// <summary>The dev services in a process of their own (so their allocations do not count for the client),
/// on an ephemeral loopback port. Stopped on dispose.</summary>
public sealed class DevServicesProcess : IDisposable
{
    private const string ListeningLine = "Dev services listening on ";

    private readonly Process _process;

    private DevServicesProcess(Process process, Uri address)
    {
        _process = process;
        BaseAddress = address;
    }

    public Uri BaseAddress { get; }

    public Uri EchoSocketAddress => new("ws://" + BaseAddress.Authority + "/game/echo-ws");

    /// <summary>Starts the services with the given extra arguments (e.g. "--store", a folder).</summary>
    public static DevServicesProcess Start(params string[] arguments)
    {
        var configuration = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        var dll = Path.Combine(Peers.RepositoryRoot, "src", "Services", "bin", configuration, "net10.0", "Services.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("Build the dev services first: dotnet build -c " + configuration + " src/Services", dll);
        }

        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardInput = true };
        foreach (var argument in new[] { dll, "--port", "0" }.Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start)!;
        for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
        {
            if (line.StartsWith(ListeningLine, StringComparison.Ordinal))
            {
                // Keep draining the output so the server never blocks on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync();
                return new DevServicesProcess(process, new Uri(line[ListeningLine.Length..].Trim()));
            }
        }

        process.Dispose();
        throw new InvalidOperationException("The dev services did not start.");
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }
}
