/*
 * Runs a real nginx process over a given folder for tests that need a standard web server. Start
 * writes a configuration into a temporary work folder, launches nginx on a free loopback port and
 * returns only once that port accepts connections. The caller owns the returned server, and
 * Dispose stops the process and deletes the work folder but leaves the served folder alone.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// Debian's nginx serving one folder on a loopback port, in the foreground, with every path it writes inside a
/// temporary folder. Skips (fails under REQUIRE_PEERS=1) when nginx is not installed. Stopped on dispose.
/// </summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process _process;
    private readonly string _workFolder;

    private NginxServer(Process process, string workFolder, Uri address)
    {
        _process = process;
        _workFolder = workFolder;
        BaseAddress = address;
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    public static NginxServer Start(string rootFolder)
    {
        // Comes first, so that a missing nginx ends the test before a folder or process exists.
        var nginx = Peers.Require("nginx");
        var work = Directory.CreateTempSubdirectory("nginx-").FullName;
        var port = FreePort();
        var config = Path.Combine(work, "nginx.conf");
        // With daemon and master process off, nginx stays the single process started here, so
        // killing it stops the server with no workers left behind. The doubled dollar sign keeps
        // nginx's own single braces literal, and only {{...}} is filled in.
        File.WriteAllText(config, $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{work}}/nginx.pid;
            error_log {{work}}/error.log warn;
            events { worker_connections 256; }
            http {
                access_log off;
                client_body_temp_path {{work}}/body;
                proxy_temp_path {{work}}/proxy;
                fastcgi_temp_path {{work}}/fastcgi;
                uwsgi_temp_path {{work}}/uwsgi;
                scgi_temp_path {{work}}/scgi;
                sendfile on;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{rootFolder}};
                }
            }
            """);
        var start = new ProcessStartInfo(nginx) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-p", work, "-c", config })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start)!;
        var address = new Uri($"http://127.0.0.1:{port}/");
        // Created before nginx is ready, so that giving up after the wait can use Dispose to stop
        // the process and remove the folder.
        var server = new NginxServer(process, work, address);
        // 200 attempts with a 25 ms pause give nginx about 5 seconds to start.
        for (var attempt = 0; attempt < 200; attempt++)
        {
            if (process.HasExited)
            {
                var log = Path.Combine(work, "error.log");
                server.Dispose();
                throw new InvalidOperationException("nginx stopped at start: " + (File.Exists(log) ? File.ReadAllText(log) : process.StandardError.ReadToEnd()));
            }

            if (CanConnect(port))
            {
                return server;
            }

            Thread.Sleep(25);
        }

        server.Dispose();
        throw new InvalidOperationException("nginx did not start listening on port " + port);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                // Kill only requests the end; waiting up to 5 seconds lets nginx release its files
                // before the folder is deleted.
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
        try
        {
            Directory.Delete(_workFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose an unused port. The listener closes on return, which
        // frees the port for nginx to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// A refused connection is the normal answer while nginx is still starting, so it counts as
    /// "not yet" and the caller tries again.
    /// </summary>
    private static bool CanConnect(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
