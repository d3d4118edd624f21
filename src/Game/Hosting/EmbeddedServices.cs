using System.Net;
using System.Net.Sockets;
using Engine;
using Services;

namespace Game;

/// <summary>
/// The dev services the game starts on loopback when no <c>--root-url</c> names a real server. Their address is known
/// at once: the game listens on a loopback port first and the services start on a worker thread, taking that socket
/// over, while the window opens; requests sent before they are up wait in the socket's queue.
/// </summary>
internal sealed class EmbeddedServices : IDisposable
{
    /// <summary>Where the resource build leaves the store versions, beside the game's output.</summary>
    public static readonly string StoreFolder = Path.Combine(AppContext.BaseDirectory, "Store");

    private const int ListenBacklog = 512;

    // One request of each kind the start-up sends first: the location, the policy version and the login info.
    private static readonly string[] WarmUpRequests = ["json.gp?ip=%22127.0.0.1%22", "center/ver", "center/loginUrl?platform=windows"];

    private readonly Socket _listener;
    private readonly Task<DevServices> _starting;

    private EmbeddedServices(Socket listener, Task<DevServices> starting, Uri root)
    {
        _listener = listener;
        _starting = starting;
        Root = root;
    }

    public Uri Root { get; }

    public static EmbeddedServices Start()
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(ListenBacklog);
        var root = new Uri("http://" + listener.LocalEndPoint + "/");
        var starting = Task.Run(async () =>
        {
            var services = new DevServices();
            try
            {
                await services.StartAsync(new DevServicesOptions { StoreFolder = Directory.Exists(StoreFolder) ? StoreFolder : null, ListenSocket = listener }).ConfigureAwait(false);
                await WarmUp(root).ConfigureAwait(false);
                return services;
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Game] the dev services could not start: ");

                // Waiting requests are refused instead of waiting for an answer that never comes.
                listener.Close();
                throw;
            }
        });
        Log.Info($"[Game] dev services on {root}");
        return new EmbeddedServices(listener, starting, root);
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
        DevServices? services;
        try
        {
            services = _starting.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Logged when the start failed.
            services = null;
        }

        services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _listener.Dispose();
    }
}
