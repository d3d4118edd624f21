/*
 * Tests the game server's message level: the HTTP echo, the envelope socket, the plain echo socket
 * and the encoded form of envelopes. A typical test connects, sends one Envelope through
 * SocketMessages and reads the answers in the order they arrive. These sockets connect without a
 * session, and the tests expect no greeting, so the first message read is taken as the answer.
 * PushAsync is called on the server object itself, which the fixture exposes in process.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Services.Game.Protocol;

namespace Services.Tests;

public sealed class GameServerTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    private static CancellationToken Cancel => TestContext.Current.CancellationToken;

    /// <summary>
    /// Connects to the game socket unless given another address. The name is appended unescaped as
    /// the query, so the address must not have a query already and the name must be plain.
    /// </summary>
    private async Task<ClientWebSocket> ConnectAsync(Uri? address = null, string? name = null)
    {
        var socket = new ClientWebSocket();
        Uri target = address ?? fixture.Services.GameSocketAddress;
        if (name is not null)
            target = new Uri(target + "?name=" + name);
        await socket.ConnectAsync(target, Cancel);
        return socket;
    }

    private static Task SendAsync(ClientWebSocket socket, Envelope envelope) => SocketMessages.SendAsync(socket, envelope, Cancel);

    /// <summary>
    /// Returns the result of the last receive with the bytes, because message type and close status
    /// are found only there.
    /// </summary>
    private static Task<(byte[] Bytes, WebSocketReceiveResult Last)> ReceiveAsync(ClientWebSocket socket) =>
        SocketMessages.ReceiveAsync(socket, Cancel);

    private static async Task<Envelope> ReceiveEnvelopeAsync(ClientWebSocket socket) =>
        Envelope.Parse((await ReceiveAsync(socket)).Bytes);

    [Fact]
    public async Task Http_echo_returns_query_and_form_in_the_order_sent()
    {
        string got = await fixture.Http.GetStringAsync(fixture.Url("game/echo?b=2&a=1"), Cancel);
        JsonElement get = JsonDocument.Parse(got).RootElement;
        Assert.Equal("GET", get.GetProperty("method").GetString());
        // Sent as b then a, so a server that sorted the names would fail.
        Assert.Equal(["b", "a"], get.GetProperty("query").EnumerateObject().Select(p => p.Name));

        using var form = new FormUrlEncodedContent([new("a", "1"), new("b", "2 & 3")]);
        using HttpResponseMessage posted = await fixture.Http.PostAsync(fixture.Url("game/echo"), form, Cancel);
        JsonElement post = JsonDocument.Parse(await posted.Content.ReadAsStringAsync(Cancel)).RootElement;
        Assert.Equal("POST", post.GetProperty("method").GetString());
        // The ampersand inside the value is escaped by the form encoder and must come back
        // decoded; split there, the form would gain an extra field.
        Assert.Equal(["a=1", "b=2 & 3"], post.GetProperty("form").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3000)]
    [InlineData(200_000)]
    public async Task Echo_comes_back_byte_for_byte(int payloadLength)
    {
        using ClientWebSocket socket = await ConnectAsync();
        // The payload counts 0 to 255 and starts over, since the cast keeps the low byte: index
        // 256 gives 0 again. Lost or swapped bytes therefore show up.
        var sent = new Envelope { Seq = 41, Body = new Echo { Payload = Enumerable.Range(0, payloadLength).Select(i => (byte)i).ToArray() } };
        await SendAsync(socket, sent);

        (byte[] bytes, _) = await ReceiveAsync(socket);
        // Compares the whole encoded envelope, so seq and field order must survive along with the
        // payload.
        Assert.Equal(sent.ToByteArray(), bytes);
        Envelope back = Envelope.Parse(bytes);
        Assert.Equal(41u, back.Seq);
        // At length 0 the reply must still carry an Echo body with an empty, non-null payload.
        Assert.Equal(payloadLength, back.Echo!.Payload.Length);
    }

    [Fact]
    public async Task Chat_is_broadcast_to_every_connection_with_the_sender_name()
    {
        using ClientWebSocket alice = await ConnectAsync(name: "alice");
        using ClientWebSocket bob = await ConnectAsync(name: "bob");
        // Both sockets are connected before this line, or bob would miss the message. From is left
        // unset for the server to fill from the connection's name, and the text is non-ASCII to
        // check its encoding.
        await SendAsync(alice, new Envelope { Seq = 3, Body = new Chat { Text = "你好" } });

        foreach (ClientWebSocket socket in new[] { alice, bob })
        {
            Envelope heard = await ReceiveEnvelopeAsync(socket);
            Assert.Equal(Envelope.BodyOneofCase.Chat, heard.BodyCase);
            Assert.Equal("alice", heard.Chat!.From);
            Assert.Equal("你好", heard.Chat.Text);
            Assert.Equal(3u, heard.Seq);
        }
    }

    [Fact]
    public async Task A_push_request_brings_that_many_pushes_in_order_and_the_hub_pushes_to_all()
    {
        using ClientWebSocket socket = await ConnectAsync();
        await SendAsync(socket, new Envelope { Seq = 9, Body = new PushRequest { Count = 5, IntervalMs = 1, Topic = "tick", Payload = [1, 2] } });
        for (uint i = 0; i < 5; i++)
        {
            Envelope push = await ReceiveEnvelopeAsync(socket);
            // Indexes run from 0 to 4 for a count of 5 and must arrive in that order.
            Assert.Equal(i, push.Push!.Index);
            Assert.Equal("tick", push.Push.Topic);
            Assert.Equal(new byte[] { 1, 2 }, push.Push.Payload);
        }

        // All five requested pushes have been read by now, so the next message on the socket has
        // to be this one.
        await fixture.Services.GameSockets.PushAsync("news", Encoding.UTF8.GetBytes("hi"), Cancel);
        Envelope news = await ReceiveEnvelopeAsync(socket);
        Assert.Equal("news", news.Push!.Topic);
    }

    [Fact]
    public async Task A_close_request_makes_the_server_start_the_closing_handshake()
    {
        using ClientWebSocket socket = await ConnectAsync();
        // 4001 lies in the 4000 to 4999 range that WebSocket leaves to applications.
        await SendAsync(socket, new Envelope { Body = new CloseRequest { Code = 4001, Reason = "bye" } });
        (_, WebSocketReceiveResult last) = await ReceiveAsync(socket);

        Assert.Equal(WebSocketMessageType.Close, last.MessageType);
        Assert.Equal((WebSocketCloseStatus)4001, last.CloseStatus);
        // CloseReceived means the server's close frame came first and the client has not answered
        // it; after a full handshake the state would be Closed.
        Assert.Equal(WebSocketState.CloseReceived, socket.State);
    }

    [Fact]
    public async Task A_drop_request_breaks_the_tcp_connection_without_a_close_frame()
    {
        using ClientWebSocket socket = await ConnectAsync();
        await SendAsync(socket, new Envelope { Body = new DropRequest() });
        // Without a close frame the pending receive fails with an exception, and the socket ends
        // as Aborted.
        await Assert.ThrowsAsync<WebSocketException>(() => ReceiveAsync(socket));
        Assert.Equal(WebSocketState.Aborted, socket.State);
    }

    [Fact]
    public async Task Text_and_malformed_messages_get_an_error_envelope()
    {
        using ClientWebSocket socket = await ConnectAsync();
        await socket.SendAsync(Encoding.UTF8.GetBytes("hello"), WebSocketMessageType.Text, true, Cancel);
        // A text message earns an error but not a disconnect: the next message goes over the same
        // socket.
        Assert.Equal(Envelope.BodyOneofCase.Error, (await ReceiveEnvelopeAsync(socket)).BodyCase);

        // The tag 0x12 announces a length-delimited field 2, and 0x7F claims 127 bytes for it, but
        // only one follows, so parsing must fail.
        await socket.SendAsync(new byte[] { 0x12, 0x7F, 0x01 }, WebSocketMessageType.Binary, true, Cancel);
        Envelope error = await ReceiveEnvelopeAsync(socket);
        Assert.StartsWith("bad envelope", error.Error!.Text);
    }

    [Fact]
    public async Task The_echo_socket_returns_any_message_with_its_type_and_answers_a_client_close()
    {
        using ClientWebSocket socket = await ConnectAsync(fixture.Services.EchoSocketAddress);
        // This socket does not expect envelopes, so plain text is fine here and has to return as
        // text, not as binary.
        await socket.SendAsync(Encoding.UTF8.GetBytes("plain"), WebSocketMessageType.Text, true, Cancel);
        (byte[] bytes, WebSocketReceiveResult last) = await ReceiveAsync(socket);
        Assert.Equal("plain", Encoding.UTF8.GetString(bytes));
        Assert.Equal(WebSocketMessageType.Text, last.MessageType);

        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", Cancel);
        // CloseAsync sends the close frame and waits for the reply, so Closed shows that the
        // server answered.
        Assert.Equal(WebSocketState.Closed, socket.State);
    }

    [Fact]
    public void Envelopes_match_the_wire_bytes_of_the_schema()
    {
        // seq=1 (08 01), field 3 chat (1a 05: from="" text="hi" -> 12 02 68 69 ... )
        var envelope = new Envelope { Seq = 1, Body = new Chat { Text = "hi" } };
        // The empty From is not written at all, which leaves four bytes for the chat body: tag
        // 0x12, length 2, then the letters h and i.
        Assert.Equal(new byte[] { 0x08, 0x01, 0x1A, 0x04, 0x12, 0x02, 0x68, 0x69 }, envelope.ToByteArray());

        // 300 exceeds the 127 that fit into one varint byte, so seq is encoded in two, 0xAC 0x02,
        // and the round trip covers that path.
        var push = new Envelope { Seq = 300, Body = new Push { Index = 2, Topic = "t", Payload = [7] } };
        Envelope back = Envelope.Parse(push.ToByteArray());
        Assert.Equal(300u, back.Seq);
        Assert.Equal((2u, "t", (byte)7), (back.Push!.Index, back.Push.Topic, back.Push.Payload[0]));
    }
}
