/*
 * Each connection keeps a fixed number of messages in flight: once all sockets are open, the pump
 * thread sends a first window per peer, and from then on an echo triggers the next send until the
 * peer's quota is used up. The message callback checks the numbering, counts the peers that reach
 * the halfway mark and the end, and wakes the waiting caller. Sockets are created, used and freed
 * on the pump thread, which is why the callbacks change the peers and counters without locks.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Bench.Net;

/// <summary>
/// Load on loopback, bounded in count and time: 100 connections of the scripts' WebSocket to the dev game
/// server's echo socket (a process of its own), each exchanging 10,000 messages with 8 in flight; every echo is
/// checked for order and loss. Callbacks run on a stand-in main thread. Reports the client's allocations per
/// message over the steady part (the second half of the run).
/// Run: dotnet run -c Release --project bench/Bench -- websocket-load
/// (LOAD_WINDOW=1 for one message in flight per connection, LOAD_CONNECTIONS=N, LOAD_SAMPLE_ALLOCATIONS=1 to list
/// what allocates).
/// </summary>
public static class WebSocketLoad
{
    /// <summary>
    /// An unset, unparsable or non-positive value falls back to 100.
    /// </summary>
    private static readonly int Connections = int.TryParse(Environment.GetEnvironmentVariable("LOAD_CONNECTIONS"), out var c) && c > 0 ? c : 100;
    private const int Messages = 10_000;
    private static readonly int Window = int.TryParse(Environment.GetEnvironmentVariable("LOAD_WINDOW"), out var w) && w > 0 ? w : 8;
    private const int MessageSize = 64;
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    private sealed class Peer
    {
        public FW.WebSocket Socket = null!;
        /// <summary>
        /// One buffer per message in flight, reused in turn by SendNext.
        /// </summary>
        public byte[][] Slots = new byte[Window][];
        public int Expected;
        public int Sent;
        public bool Open;
        public string? Fault;
    }

    /// <summary>
    /// Null unless LOAD_SAMPLE_ALLOCATIONS is 1; the message callback enables it at the halfway
    /// mark, where the byte count starts too.
    /// </summary>
    private static AllocationSampler? Sampler;

    public static int Run()
    {
        using var sampler = Environment.GetEnvironmentVariable("LOAD_SAMPLE_ALLOCATIONS") == "1" ? new AllocationSampler() : null;
        Sampler = sampler;
        using var services = DevServicesProcess.Start();
        using var pump = new PumpThread();
        var peers = new Peer[Connections];
        var halfway = 0;
        var finished = 0;
        long allocatedAtHalf = 0;
        using var allDone = new ManualResetEventSlim();
        using var allOpen = new CountdownEvent(Connections);

        // The pump installs itself as its thread's synchronization context, so the sockets are
        // created and connected with it current.
        pump.Invoke(() =>
        {
            for (var i = 0; i < Connections; i++)
            {
                var peer = peers[i] = new Peer();
                for (var s = 0; s < Window; s++)
                {
                    peer.Slots[s] = new byte[MessageSize];
                }

                peer.Socket = FW.WebSocket.Create(services.EchoSocketAddress.ToString());
                peer.Socket.OnOpen(() =>
                {
                    peer.Open = true;
                    allOpen.Signal();
                });
                peer.Socket.OnError((code, text) => peer.Fault ??= "error " + code + " " + text);
                peer.Socket.OnClose(_ => peer.Fault ??= "closed early");
                peer.Socket.OnMessage(buffer =>
                {
                    // A wrong length gives -1, which cannot match because Expected starts at 0 and
                    // only grows. The first fault of a peer is kept, since one lost message would
                    // make the later ones mismatch as well.
                    var seq = buffer.Len == MessageSize ? BinaryPrimitives.ReadInt32LittleEndian(buffer.Array) : -1;
                    if (seq != peer.Expected)
                    {
                        peer.Fault ??= "expected message " + peer.Expected + ", got " + seq;
                    }

                    peer.Expected++;
                    // True once per peer, at its 5,000th echo. The last peer to get there takes
                    // the starting byte count, so connecting and early buffer growth are left out.
                    if (peer.Expected == Messages / 2 && ++halfway == Connections)
                    {
                        allocatedAtHalf = GC.GetTotalAllocatedBytes(precise: true);
                        if (Sampler is not null)
                        {
                            Sampler.Enabled = true;
                        }
                    }

                    // With a window of 8, echoes 0 to 9,991 each start one more send, and the last
                    // 8 only drain.
                    if (peer.Sent < Messages)
                    {
                        SendNext(peer);
                    }
                    else if (peer.Expected == Messages && ++finished == Connections)
                    {
                        allDone.Set();
                    }
                });
                peer.Socket.Connect();
            }
        });

        if (!allOpen.Wait(TimeSpan.FromSeconds(30)))
        {
            Console.Error.WriteLine("Not every connection opened.");
            return 1;
        }

        var watch = Stopwatch.StartNew();
        pump.Invoke(() =>
        {
            foreach (var peer in peers)
            {
                for (var s = 0; s < Window; s++)
                {
                    SendNext(peer);
                }
            }
        });

        // False when the time limit passes first; the report is still printed with what arrived,
        // and the exit code is 1.
        var completed = allDone.Wait(Limit);
        watch.Stop();
        // Read before the sockets are freed, so closing them does not count.
        var allocatedAtEnd = GC.GetTotalAllocatedBytes(precise: true);
        pump.Invoke(() =>
        {
            foreach (var peer in peers)
            {
                peer.Socket.Free();
            }
        });

        var faults = peers.Where(p => p.Fault is not null).Select(p => p.Fault!).ToArray();
        var received = peers.Sum(p => (long)p.Expected);
        // 10,000 - 5,000 leaves 5,000 per peer, or 500,000 for 100 connections.
        var steadyMessages = (long)Connections * (Messages - Messages / 2);
        Console.WriteLine($"connections {Connections}, messages each {Messages}, received {received} of {(long)Connections * Messages}, " +
                          $"in {watch.Elapsed.TotalSeconds:F2} s ({received / watch.Elapsed.TotalSeconds:F0} messages/s)");
        Console.WriteLine($"lost or reordered: {(faults.Length == 0 && completed ? "none" : string.Join("; ", faults.Take(5)))}");
        Console.WriteLine($"client bytes allocated per message in the steady half: {(double)(allocatedAtEnd - allocatedAtHalf) / steadyMessages:F3} ({allocatedAtEnd - allocatedAtHalf} bytes)");
        foreach (var (type, samples) in sampler?.Top(12) ?? [])
        {
            Console.WriteLine($"  allocation samples {samples,6}  {type}");
        }

        return completed && faults.Length == 0 ? 0 : 1;
    }

    private static void SendNext(Peer peer)
    {
        // While echoes arrive in order, the slot is free again when it is rewritten: with a window
        // of 8, message 11 goes out on the echo of message 3, and both use slot 3.
        var seq = peer.Sent++;
        var slot = peer.Slots[seq % Window];
        BinaryPrimitives.WriteInt32LittleEndian(slot, seq);
        peer.Socket.Send(slot);
    }
}
