using System.Net.WebSockets;

namespace Bench.Net;

/// <summary>
/// Allocations of a bare ClientWebSocket ping-pong (no engine code), the floor under the scripts' WebSocket:
/// one connection, 64-byte messages, with and without a cancellable token.
/// Run: dotnet run -c Release --project bench/Bench -- websocket-bare-allocations
/// </summary>
public static class BareSocketAllocations
{
    public static async Task<int> RunAsync()
    {
        using var services = DevServicesProcess.Start();
        using var cancellation = new CancellationTokenSource();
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
                if (i == count / 2)
                {
                    start = GC.GetTotalAllocatedBytes(precise: true);
                }

                await socket.SendAsync(payload.AsMemory(), WebSocketMessageType.Binary, true, token);
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(receive.AsMemory(), token);
                }
                while (!result.EndOfMessage);
            }

            var perMessage = (double)(GC.GetTotalAllocatedBytes(precise: true) - start) / (count / 2);
            Console.WriteLine($"bare ClientWebSocket round trip, {label}: {perMessage:F2} bytes allocated per message");
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        }

        return 0;
    }
}
