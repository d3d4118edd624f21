/*
 * Exercises the scripts' WebSocket against a separate echo peer, then in cases that need no peer.
 * A Connection bundles a simulated main thread, a log capture, the socket and a recorder of its
 * callbacks. Tests send data or commands, pump the main thread until an expected event arrives,
 * and often pump a little longer to show that nothing else follows. The recorded event strings,
 * such as "message 3000/3072" for length and capacity, are then compared together with the socket
 * state and the log.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using FW;

namespace Framework.Tests.net;

/// <summary>The scripts' WebSocket against the Node.js `ws` echo server.</summary>
[Collection(nameof(EngineLogCollection))]
public sealed class WebSocketPeerTests(NodeWebSocketPeer peer) : IClassFixture<NodeWebSocketPeer>
{
    /// <summary>
    /// The peer acts on this text instead of echoing it.
    /// </summary>
    private static readonly byte[] CloseCommand = "close"u8.ToArray();
    private static readonly byte[] DropCommand = "drop"u8.ToArray();

    private sealed class Connection : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the synchronization context is in
        /// place when the socket is created and connected.
        /// </summary>
        public readonly TestMainThread Main = new();
        public readonly LogCapture Log = new();
        public readonly FW.WebSocket Socket;
        public readonly SocketEvents Events;
        public readonly string Uri;

        public Connection(Uri address, bool connect = true)
        {
            Uri = address.ToString();
            Socket = FW.WebSocket.Create(Uri);
            Events = new SocketEvents(Main, Socket);
            if (connect)
            {
                Socket.Connect();
                // Waits for any event, not just "open", so a failed connect shows up at once in
                // the assertion below instead of as a time-out.
                Main.RunUntil(() => Events.All.Count > 0);
                Assert.Equal(["open"], Events.All);
            }
        }

        public void Dispose()
        {
            // Checked for every connection when its test ends, so single tests need not look for
            // callbacks on a wrong thread.
            Assert.Empty(Events.OffMainThread);
            // The socket is freed while the main thread's context is still installed; Main goes
            // last.
            Socket.Free();
            Log.Dispose();
            Main.Dispose();
        }
    }

    private Connection Open() => new(peer.Require());

    [Fact]
    public void A_3000_byte_message_arrives_once_in_a_3072_byte_buffer()
    {
        using Connection c = Open();
        byte[] sent = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray();
        c.Socket.Send(sent);
        c.Main.RunUntil(() => c.Events.Messages.Count > 0);
        // Extra frames would expose a second delivery of the same message, or one split into
        // parts.
        c.Main.RunFor(0.1);

        Assert.Equal(["open", "message 3000/3072"], c.Events.All);
        Assert.Equal(sent, c.Events.Messages[0]);
        Assert.Equal(1, c.Log.CountOf("[WebSocket] Connect to " + c.Uri));
    }

    [Fact]
    public void Sends_made_in_one_frame_go_out_in_call_order()
    {
        using Connection c = Open();
        // Sizes that need several socket writes, so an overlap would interleave frames.
        int[] sizes = [200_000, 1, 70_000, 5, 1024, 300_000, 3, 65_536, 2, 4096];
        // Each message is filled with its position plus one, so its first byte alone identifies it
        // when order is checked.
        for (int i = 0; i < sizes.Length; i++)
            c.Socket.Send(Enumerable.Repeat((byte)(i + 1), sizes[i]).ToArray());
        c.Main.RunUntil(() => c.Events.Messages.Count == sizes.Length);

        Assert.Equal(sizes, c.Events.Messages.Select(m => m.Length));
        Assert.Equal(Enumerable.Range(1, sizes.Length).Select(i => (byte)i), c.Events.Messages.Select(m => m[0]));
        // One buffer object for every message of the connection, never shrunk.
        Assert.Single(c.Events.Buffers.Distinct());
        // The largest message sets the final capacity: 300,000 rounded up to a multiple of 256 is
        // 1172 * 256 = 300,032.
        Assert.Equal(300_032, c.Events.Buffers[0].Cap);
    }

    [Fact]
    public void Closing_calls_on_close_with_0_and_the_close_reply_reaches_on_message_empty()
    {
        using Connection c = Open();
        c.Socket.Close();
        // The empty message may still be on its way when the close is reported, hence the extra
        // frames that follow.
        c.Main.RunUntil(() => c.Events.Count("close") > 0);
        c.Main.RunFor(0.1);

        // The close completion and the loop's last receive end together: either may be reported first.
        Assert.Equal(["close 0", "message 0/512", "open"], c.Events.All.Order());
        Assert.Equal("open", c.Events.All[0]);
        // State returns the number of the .NET WebSocketState value; 5 is Closed.
        Assert.Equal(5, c.Socket.State());
        Assert.True(c.Log.Has(LogLevel.Info, "[WebSocket] Connection closed : " + c.Uri));
    }

    [Fact]
    public void Send_on_a_closed_connection_logs_Closed_and_sends_nothing()
    {
        using Connection c = Open();
        c.Socket.Close();
        // Both events must be in before the count is taken, or a late one would look like a result
        // of the send.
        c.Main.RunUntil(() => c.Events.Count("close") == 1 && c.Events.Count("message") == 1);
        int before = c.Events.All.Count;

        c.Socket.Send([1, 2, 3]);
        c.Main.RunFor(0.2);

        Assert.True(c.Log.Has(LogLevel.Warning, "[WebSocket] SendMessageAsync: Connection is not open : Closed"));
        Assert.Equal(before, c.Events.All.Count);
    }

    [Fact]
    public void A_server_initiated_close_reaches_on_message_once_empty_and_leaves_close_received()
    {
        using Connection c = Open();
        c.Socket.Send(CloseCommand);
        c.Main.RunUntil(() => c.Events.Messages.Count > 0);
        c.Main.RunFor(0.3);

        // No "close" event appears: when the server closes, scripts learn of it only through an
        // empty message.
        Assert.Equal(["open", "message 0/512"], c.Events.All);
        // 4 is CloseReceived, so the state does not move on to Closed even after more frames.
        Assert.Equal(4, c.Socket.State());
    }

    [Fact]
    public void A_server_initiated_close_is_answered_as_the_protocol_requires()
    {
        using Connection c = Open();
        c.Socket.Send("close-4001"u8.ToArray());
        c.Main.RunUntil(() => c.Events.Messages.Count > 0);

        // The peer sees the closing handshake end with the client's answer (its code echoed), not a time-out.
        Assert.True(peer.Printed("closed 4001", TimeSpan.FromSeconds(5)), "the client never answered the server's close");
        c.Main.RunFor(0.3);
        Assert.Equal(["open", "message 0/512"], c.Events.All);
        Assert.Equal(4, c.Socket.State());
    }

    [Fact]
    public void Messages_and_the_servers_close_arriving_together_reach_on_message_in_order()
    {
        using Connection c = Open();
        c.Socket.Send("abc"u8.ToArray());
        c.Socket.Send("defg"u8.ToArray());
        c.Socket.Send(new byte[700]);
        c.Socket.Send(CloseCommand);
        // Using "at least" lets an unexpected extra message reach the comparison below, where it
        // is shown, instead of running into a time-out.
        c.Main.RunUntil(() => c.Events.Messages.Count >= 4);
        c.Main.RunFor(0.3);

        // The capacity carries over between messages: 3 and 4 bytes fit the initial 512, 700 bytes
        // raise it to 768, and the empty message still reports 768.
        Assert.Equal(["open", "message 3/512", "message 4/512", "message 700/768", "message 0/768"], c.Events.All);
        Assert.Equal("abc"u8.ToArray(), c.Events.Messages[0]);
        Assert.Equal("defg"u8.ToArray(), c.Events.Messages[1]);
        Assert.Equal(4, c.Socket.State());
    }

    [Fact]
    public void A_dropped_tcp_connection_calls_on_close_with_0()
    {
        using Connection c = Open();
        c.Socket.Send(DropCommand);
        c.Main.RunUntil(() => c.Events.Count("close") > 0);
        c.Main.RunFor(0.1);

        // A connection lost without a closing handshake gives a close with code 0, and no error
        // event or empty message. The cause is only in the log.
        Assert.Equal(["open", "close 0"], c.Events.All);
        Assert.True(c.Log.HasStart(LogLevel.Warning, "[WebSocket] Exception: "));
        Assert.True(c.Log.Has(LogLevel.Info, "[WebSocket] Connection closed : " + c.Uri));
    }

    [Fact]
    public void Free_silences_every_callback_but_still_logs_the_close()
    {
        using Connection c = Open();
        c.Socket.Free();
        // With the callbacks silenced, the log line is the only sign that the close has finished.
        c.Main.RunUntil(() => c.Log.Has(LogLevel.Info, "[WebSocket] Connection closed : " + c.Uri));
        c.Main.RunFor(0.1);

        Assert.Equal(["open"], c.Events.All);
    }

    [Fact]
    public void Messages_keep_arriving_in_order_through_the_reused_buffer()
    {
        using Connection c = Open();
        for (int i = 0; i < 200; i++)
            c.Socket.Send(Encoding.ASCII.GetBytes("m" + i));
        c.Main.RunUntil(() => c.Events.Messages.Count == 200);
        // Comparing the text works because the recorder copies each message out of the shared
        // buffer before the next one overwrites it.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => "m" + i), c.Events.Messages.Select(m => Encoding.ASCII.GetString(m)));
    }
}

/// <summary>Cases that need no peer at all.</summary>
[Collection(nameof(EngineLogCollection))]
public sealed class WebSocketLocalTests
{
    [Fact]
    public void Close_on_a_new_connection_does_nothing()
    {
        using var main = new TestMainThread();
        using var log = new LogCapture();
        var socket = FW.WebSocket.Create("ws://127.0.0.1:9/never");
        var events = new SocketEvents(main, socket);

        socket.Close();
        // Leaves time for a wrongly started close to report something before the checks for
        // silence.
        main.RunFor(0.2);

        Assert.Empty(events.All);
        Assert.Equal(0, socket.State());
        Assert.DoesNotContain(log.Sink.Messages, line => line.Contains("ws://127.0.0.1:9/never", StringComparison.Ordinal));
    }

    [Fact]
    public void Connecting_to_an_unreachable_host_calls_on_error_once_and_never_on_open()
    {
        // A loopback port nobody listens on.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        string uri = "ws://127.0.0.1:" + port + "/";

        using var main = new TestMainThread();
        using var log = new LogCapture();
        var socket = FW.WebSocket.Create(uri);
        var events = new SocketEvents(main, socket);
        socket.Connect();
        main.RunUntil(() => events.All.Count > 0);
        main.RunFor(0.3);

        string only = Assert.Single(events.All);
        Assert.StartsWith("error ", only);
        // The recorder writes "error -1" only for code -1, so a failed connect must report some
        // other code.
        Assert.DoesNotContain("error -1", only);
        Assert.Empty(events.OffMainThread);
        Assert.True(log.Has(LogLevel.Warning, "[WebSocket] connect to " + uri + " failed"));
        Assert.True(log.HasStart(LogLevel.Warning, "e.ErrorCode "));
        Assert.True(log.Has(LogLevel.Info, "[WebSocket] Connect to " + uri));
    }

    [Theory]
    [InlineData("http://127.0.0.1/")]
    [InlineData("not a uri")]
    [InlineData("/relative")]
    public void Create_refuses_addresses_that_are_not_ws_or_wss(string uri)
    {
        // The address is checked on creation, so a bad one fails before Connect is ever called.
        Assert.Throws<ArgumentException>(() => FW.WebSocket.Create(uri));
    }

    [Fact]
    public void Send_before_connect_logs_the_state_name()
    {
        using var main = new TestMainThread();
        using var log = new LogCapture();
        var socket = FW.WebSocket.Create("ws://127.0.0.1:9/");
        socket.Send([1]);
        // The warning is already there without running a frame, and it gives the state by name,
        // not by number.
        Assert.True(log.Has(LogLevel.Warning, "[WebSocket] SendMessageAsync: Connection is not open : None"));
    }
}

/// <summary>
/// These tests match and count engine log lines, so the collection does not run in parallel with
/// others.
/// </summary>
[CollectionDefinition(nameof(EngineLogCollection), DisableParallelization = true)]
public sealed class EngineLogCollection;
