/*
 * Measures how many bytes this process allocates per WebSocket round trip to an echo service. A
 * run sends a message, waits for its whole echo and repeats; the first half only warms up, and the
 * counter is read at the halfway point and at the end. RunAsync does this on one connection per
 * token kind, then hands over to RunConcurrentAsync for many connections.
 */
using System.Net.WebSockets;

namespace Bench.Net;

/// <summary>
/// Allocations of a bare ClientWebSocket ping-pong (no engine code), the floor under the scripts' WebSocket:
/// one connection, 64-byte messages, with and without a cancellable token; then 100 connections at once.
/// Run: dotnet run -c Release --project bench/Bench -- websocket-bare-allocations
/// </summary>
public static class BareSocketAllocations
{
    public static async Task<int> RunAsync()
    {
        using var services = DevServicesProcess.Start();
        using var cancellation = new CancellationTokenSource();
        // The source is never cancelled; its token serves only to make the socket take the path
        // for a cancellable token.
        foreach (var (label, token) in new[] { ("no token", CancellationToken.None), ("cancellable token", cancellation.Token) })
        {
            using var socket = new ClientWebSocket();
            socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(20);
            await socket.ConnectAsync(services.EchoSocketAddress, token);
            var payload = new byte[64];
            var receive = new byte[1024];
            const int count = 20_000;
            long start = 0;
            for (var i = 0; i < count; i++)
            {
                // At message 10,000 the connection is set up and the first-use allocations are
                // done, so they stay out of the result.
                if (i == count / 2)
                {
                    start = GC.GetTotalAllocatedBytes(precise: true);
                }

                await socket.SendAsync(payload.AsMemory(), WebSocketMessageType.Binary, true, token);
                ValueWebSocketReceiveResult result;
                // A message may arrive in several pieces. Stopping before EndOfMessage would leave
                // the rest to be taken for the next echo.
                do
                {
                    result = await socket.ReceiveAsync(receive.AsMemory(), token);
                }
                while (!result.EndOfMessage);
            }

            // Divides by the 10,000 messages sent since the reading; the cast to double keeps the
            // fraction.
            var perMessage = (double)(GC.GetTotalAllocatedBytes(precise: true) - start) / (count / 2);
            Console.WriteLine($"bare ClientWebSocket round trip, {label}: {perMessage:F2} bytes allocated per message");
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        }

        await RunConcurrentAsync(services.EchoSocketAddress, 100);
        return 0;
    }

    /// <summary>The same ping-pong on many connections at once, each on the thread pool: the floor under the load run.</summary>
    private static async Task RunConcurrentAsync(Uri address, int connections)
    {
        const int count = 10_000;
        var sockets = new ClientWebSocket[connections];
        for (var i = 0; i < connections; i++)
        {
            sockets[i] = new ClientWebSocket();
            sockets[i].Options.KeepAliveInterval = TimeSpan.FromSeconds(20);
            await sockets[i].ConnectAsync(address, CancellationToken.None);
        }

        // Lets the connections agree on one starting point without making them wait for each
        // other.
        var halfway = new CountdownEvent(connections);
        long start = 0;
        var loops = sockets.Select(socket => Task.Run(async () =>
        {
            var payload = new byte[64];
            var receive = new byte[1024];
            for (var i = 0; i < count; i++)
            {
                // Each loop signals once, at message 5,000, and Signal returns true only for the
                // one that brings the count to zero. So start is set once, when the last
                // connection gets halfway. Faster ones are already further on by then, which is
                // why the printed figure says "about".
                if (i == count / 2 && halfway.Signal())
                {
                    start = GC.GetTotalAllocatedBytes(precise: true);
                }

                await socket.SendAsync(payload.AsMemory(), WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(receive.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                }
                while (!result.EndOfMessage);
            }
        })).ToArray();
        await Task.WhenAll(loops);
        // For 100 connections this divides by 500,000 messages; the long cast keeps the product
        // from overflowing an int.
        var perMessage = (double)(GC.GetTotalAllocatedBytes(precise: true) - start) / ((long)connections * (count / 2));
        Console.WriteLine($"bare ClientWebSocket round trip, {connections} connections at once: about {perMessage:F2} bytes allocated per message");
        // Closing comes after the final reading, so the close handshakes are not counted.
        foreach (var socket in sockets)
        {
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            socket.Dispose();
        }
    }
}
