/*
 * Checks that the services can run on a listening socket opened by the caller. The request goes
 * out while nothing accepts on the socket, so its connection waits in the backlog until StartAsync
 * takes over the listener and answers it. Disposing the services must leave the socket open.
 */
using System.Net;
using System.Net.Sockets;

namespace Services.Tests;

/// <summary>The services on a socket the caller listens on before they start.</summary>
public sealed class ListenSocketTests
{
    [Fact]
    public async Task A_request_sent_before_the_start_is_answered_once_they_run_and_the_socket_stays_the_callers()
    {
        var token = TestContext.Current.CancellationToken;
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Listening is what lets the early connection complete and queue before the services
        // exist.
        listener.Listen(16);
        var root = new Uri("http://" + listener.LocalEndPoint + "/");
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(20) };

        var early = http.GetAsync(new Uri(root, "json.gp?ip=%228.8.8.8%22"), token);
        await Task.Delay(200, token);
        Assert.False(early.IsCompleted);
        var services = new DevServices();
        var address = await services.StartAsync(new DevServicesOptions { ListenSocket = listener }, token);

        using var reply = await early;
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(root, address);
        Assert.Equal(root, services.BaseAddress);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(root, "center/ver"), token)).StatusCode);

        await services.DisposeAsync();
        // Reading LocalEndPoint from a closed socket throws, so this line proves that DisposeAsync
        // left the listener alone.
        Assert.Equal(root, new Uri("http://" + listener.LocalEndPoint + "/"));
    }
}
