/*
 * Runs eight echo connections side by side and checks that each gets its messages back whole, in
 * order and on the main thread. Every message carries its sequence number in its first four bytes.
 * Four messages per connection are started by hand, and from then on each reply sends the next one
 * until 1000 have gone out. Callbacks collect problems in a shared list, which also ends the waits
 * early.
 */
using System.Buffers.Binary;
using Engine;
using FW;
using TestSupport;

namespace Framework.Tests.net;

/// <summary>Several connections to the dev game server's echo socket, driven by the engine's frame loop.</summary>
[Collection(SceneCollection.Name)]
public sealed class WebSocketOrderTests(StoreServices services) : IClassFixture<StoreServices>
{
    [Fact]
    public void Many_messages_on_several_connections_come_back_complete_in_order_on_the_main_thread()
    {
        const int connections = 8;
        const int messages = 1000;
        const int window = 4;
        using var host = new EngineTestHost();
        SynchronizationContext.SetSynchronizationContext(MainThread.SynchronizationContext);
        var address = "ws://" + services.Services.BaseAddress.Authority + "/game/echo-ws";
        var received = new int[connections];
        var sent = new int[connections];
        var faults = new List<string>();
        var sockets = new FW.WebSocket[connections];
        var slots = new byte[connections][][];
        var opened = 0;

        void SendNext(int c)
        {
            var seq = sent[c]++;
            // A slot is reused only after four more sends, and by then the echo of its earlier
            // message has arrived: message 4 overwrites slot 0 after reply 0.
            var slot = slots[c][seq % window];
            BinaryPrimitives.WriteInt32LittleEndian(slot, seq);
            sockets[c].Send(slot);
        }

        for (var c = 0; c < connections; c++)
        {
            // The callbacks need a copy, because the loop variable itself goes on changing.
            var index = c;
            slots[c] = Enumerable.Range(0, window).Select(_ => new byte[100]).ToArray();
            var socket = sockets[c] = FW.WebSocket.Create(address);
            socket.OnOpen(() => opened++);
            socket.OnError((code, text) => faults.Add("error " + text));
            socket.OnClose(_ => faults.Add("closed"));
            socket.OnMessage(buffer =>
            {
                if (!MainThread.IsMainThread)
                    faults.Add("off the main thread");
                var seq = BinaryPrimitives.ReadInt32LittleEndian(buffer.Array);
                if (buffer.Len != 100 || seq != received[index])
                    faults.Add($"connection {index}: expected {received[index]}, got {seq} ({buffer.Len} bytes)");
                received[index]++;
                // The last four replies send nothing, so the connection drains to exactly 1000.
                if (sent[index] < messages)
                    SendNext(index);
            });
            socket.Connect();
        }

        host.RunUntil(() => opened == connections || faults.Count > 0);
        for (var c = 0; c < connections; c++)
        {
            for (var w = 0; w < window; w++)
                SendNext(c);
        }

        host.RunUntil(() => received.All(r => r == messages) || faults.Count > 0, timeoutSeconds: 60);
        // Freeing comes before the check on faults, so it must not raise the close callback, which
        // would add an entry.
        foreach (var socket in sockets)
            socket.Free();

        Assert.Empty(faults);
        Assert.All(received, r => Assert.Equal(messages, r));
    }
}
