using System.Net;
using System.Net.Sockets;
using Engine;
using Services;

namespace Game;

/// <summary>
/// The dev services the game starts on loopback when no <c>--root-url</c> names a real server, on a worker thread while
/// the window opens. Their address is known almost at once: the worker listens on a loopback port first and the
/// services then take that socket over; requests sent before they are up wait in the socket's queue.
/// </summary>
internal sealed class EmbeddedServices : IDisposable
{
    /// <summary>Where the resource build leaves the store versions, beside the game's output.</summary>
    public static readonly string StoreFolder = Path.Combine(AppContext.BaseDirectory, "Store");

    private const int ListenBacklog = 512;

    // One request of each kind the start-up sends first: the location, the policy version and the login info.
    private static readonly string[] WarmUpRequests = ["json.gp?ip=%22127.0.0.1%22", "center/ver", "center/loginUrl?platform=windows"];

    private readonly TaskCompletionSource<Uri> _root = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly DevServicesOptions _options;
    private readonly Task<DevServices?> _starting;
    private Socket? _listener;

    private EmbeddedServices(string? sandboxSecret)
    {
        _options = new DevServicesOptions { StoreFolder = Directory.Exists(StoreFolder) ? StoreFolder : null };
        if (sandboxSecret is not null)
        {
            _options.SandboxSecret = sandboxSecret;
        }

        _starting = Task.Run(StartAsync);
    }

    /// <summary>"http://127.0.0.1:port/" once the port listens; faulted when no port could be opened.</summary>
    public Task<Uri> Root => _root.Task;

    /// <summary>The secret the game server shares with the desktop SDK host.</summary>
    public string SandboxSecret => _options.SandboxSecret;

    public static EmbeddedServices Start(string? sandboxSecret = null) => new(sandboxSecret);

    private async Task<DevServices?> StartAsync()
    {
        Uri root;
        try
        {
            _listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _listener.Listen(ListenBacklog);
            root = new Uri("http://" + _listener.LocalEndPoint + "/");
        }
        catch (Exception e)
        {
            _root.SetException(e);
            return null;
        }

        Log.Info($"[Game] dev services on {root}");
        _root.SetResult(root);
        DevServices services;
        try
        {
            services = new DevServices();
            _options.ListenSocket = _listener;
            await services.StartAsync(_options).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Game] the dev services could not start: ");

            // Waiting requests are refused instead of waiting for an answer that never comes.
            _listener.Close();
            return null;
        }

        await WarmUp(root).ConfigureAwait(false);
        return services;
    }

    /// <summary>
    /// The first requests of a run pay for making both sides' request handling ready (the server's pipeline and
    /// handlers, the client's connection code); sending one of each kind here, while the window opens, keeps that off
    /// the start-up's own requests. A failure only means the start-up pays instead.
    /// </summary>
    private static async Task WarmUp(Uri root)
    {
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(10) };
        foreach (var request in WarmUpRequests)
        {
            try
            {
                using var response = await client.GetAsync(new Uri(root, request)).ConfigureAwait(false);
                _ = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Log.Warning("[Game] the dev services' warm-up request " + request + " failed: " + e.Message);
                return;
            }
        }
    }

    public void Dispose()
    {
        try
        {
            var services = _starting.GetAwaiter().GetResult();
            services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Game] the dev services did not stop cleanly: ", LogLevel.Warning);
        }

        _listener?.Dispose();
    }
}
