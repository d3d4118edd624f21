/*
 * Sends and receives protocol envelopes as whole binary messages over a test's WebSocket, joining
 * the received frames.
 */
using System.Net.WebSockets;
using Services.Game.Protocol;

namespace Services.Tests;

/// <summary>Whole messages over a test's WebSocket: frames read until the end of the message.</summary>
internal static class SocketMessages
{
    public static Task SendAsync(ClientWebSocket socket, Envelope envelope, CancellationToken cancel) =>
        socket.SendAsync(envelope.ToByteArray(), WebSocketMessageType.Binary, true, cancel);

    public static async Task<(byte[] Bytes, WebSocketReceiveResult Last)> ReceiveAsync(ClientWebSocket socket, CancellationToken cancel)
    {
        var message = new MemoryStream();
        var chunk = new byte[4096];
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(chunk, cancel);
            // Only the first Count bytes belong to this read. A close frame adds none and ends the
            // loop, leaving its status in Last.
            message.Write(chunk, 0, result.Count);
        }
        while (!result.EndOfMessage);
        return (message.ToArray(), result);
    }
}
