/*
 * Exercises the player side of the game server over HTTP and WebSocket. LoginAsync posts a uid
 * with a signed token and gets back a session id and a profile; that session then opens the
 * profile, the leaderboard and the socket, where chat and payment messages arrive. Profiles,
 * orders and chat history live in the fixture's server and carry over from test to test, so each
 * test uses its own uids, and balances are compared with a starting value instead of a fixed one.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text.Json;
using Services.Game;
using Services.Game.Protocol;

namespace Services.Tests;

/// <summary>The game server's players: login with the SDK sandbox's token, profile, leaderboard, chat room and payments.</summary>
public sealed class GamePlayerTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    private static CancellationToken Cancel => TestContext.Current.CancellationToken;

    /// <summary>
    /// Read from the running server's options, so tokens and payment signatures made here match
    /// what it verifies.
    /// </summary>
    private string Secret => fixture.Services.Options.SandboxSecret;

    /// <summary>
    /// Returns the status unchecked because refusals are tested through it as well. The body has to
    /// be JSON even then, or parsing throws.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string path, params (string Key, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using HttpResponseMessage response = await fixture.Http.PostAsync(fixture.Url(path), form, Cancel);
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync(Cancel)).RootElement.Clone());
    }

    private async Task<(HttpStatusCode Status, JsonElement Body)> GetAsync(string path)
    {
        using HttpResponseMessage response = await fixture.Http.GetAsync(fixture.Url(path), Cancel);
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync(Cancel)).RootElement.Clone());
    }

    /// <summary>
    /// The token is computed from the secret and the uid, so it is good for that uid only. The
    /// helper insists on status 200; logins meant to fail call PostAsync directly.
    /// </summary>
    private async Task<(string Session, JsonElement Profile)> LoginAsync(string uid, bool guest = false)
    {
        var (status, body) = await PostAsync("game/login", ("uid", uid), ("token", SandboxSignature.Token(Secret, uid)), ("guest", guest ? "1" : "0"));
        Assert.Equal(HttpStatusCode.OK, status);
        return (body.GetProperty("session").GetString()!, body.GetProperty("profile"));
    }

    /// <summary>
    /// The session travels in the query string. A refused one makes ConnectAsync throw, and on
    /// success the caller must dispose the socket.
    /// </summary>
    private async Task<ClientWebSocket> ConnectAsync(string session)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri(fixture.Services.GameSocketAddress + "?session=" + session), Cancel);
        return socket;
    }

    private static async Task<Envelope> ReceiveAsync(ClientWebSocket socket) =>
        Envelope.Parse((await SocketMessages.ReceiveAsync(socket, Cancel)).Bytes);

    /// <summary>Receives until a message of the given kind arrives (broadcasts of other tests may come first).</summary>
    private static async Task<Envelope> ReceiveAsync(ClientWebSocket socket, Envelope.BodyOneofCase kind)
    {
        // Messages of other kinds are discarded for good, so callers have to wait for kinds in the
        // order they will arrive. If the wanted kind never comes, only an exception or the test's
        // cancellation ends the loop.
        while (true)
        {
            Envelope envelope = await ReceiveAsync(socket);
            if (envelope.BodyCase == kind)
                return envelope;
        }
    }

    /// <summary>
    /// Only the text is filled in; the sender's name and id are added by the server, and seq comes
    /// back with the broadcast.
    /// </summary>
    private static Task SayAsync(ClientWebSocket socket, string text, uint seq = 0) =>
        SocketMessages.SendAsync(socket, new Envelope { Seq = seq, Body = new Chat { Text = text } }, Cancel);

    [Fact]
    public async Task A_signed_token_logs_in_and_keeps_the_profile_while_a_foreign_token_is_refused()
    {
        var (session, profile) = await LoginAsync("desktop-login-a");
        var (_, again) = await LoginAsync("desktop-login-a");
        var (guestSession, guest) = await LoginAsync("guest-login-a", guest: true);

        // The second login with the same uid must find the existing player, not create another.
        Assert.Equal(profile.GetProperty("name").GetString(), again.GetProperty("name").GetString());
        Assert.Equal(PlayerDirectory.StartCoins, profile.GetProperty("coins").GetUInt64());
        Assert.False(profile.GetProperty("guest").GetBoolean());
        Assert.True(guest.GetProperty("guest").GetBoolean());
        Assert.StartsWith("Guest ", guest.GetProperty("name").GetString());
        Assert.NotEqual(session, guestSession);

        // Three ways to fail: a valid token made for another uid, the right uid signed with a
        // wrong secret, and no token text at all.
        var (byOtherUid, _) = await PostAsync("game/login", ("uid", "someone-else"), ("token", SandboxSignature.Token(Secret, "desktop-login-a")));
        var (bySecret, _) = await PostAsync("game/login", ("uid", "desktop-login-a"), ("token", SandboxSignature.Token("not the secret", "desktop-login-a")));
        var (empty, _) = await PostAsync("game/login", ("uid", "desktop-login-a"), ("token", ""));
        Assert.All(new[] { byOtherUid, bySecret, empty }, status => Assert.Equal(HttpStatusCode.Unauthorized, status));

        // This session came from the first login, so logging in again has not ended it.
        var (profileStatus, byProfile) = await GetAsync("game/profile?session=" + session);
        Assert.Equal(HttpStatusCode.OK, profileStatus);
        Assert.Equal("desktop-login-a", byProfile.GetProperty("uid").GetString());
        Assert.Equal(HttpStatusCode.Unauthorized, (await GetAsync("game/profile?session=unknown")).Status);
    }

    [Fact]
    public async Task The_leaderboard_answers_a_thousand_ranked_entries_and_the_players_own_rank()
    {
        var (session, profile) = await LoginAsync("desktop-board");

        // More entries are requested than the board holds, so the reply is cut to the full field.
        var (status, board) = await GetAsync("game/leaderboard?session=" + session + "&count=5000");
        Assert.Equal(HttpStatusCode.OK, status);
        JsonElement[] entries = [.. board.GetProperty("entries").EnumerateArray()];
        Assert.Equal(Leaderboard.FieldSize, entries.Length);
        Assert.Equal(Enumerable.Range(1, entries.Length), entries.Select(e => e.GetProperty("rank").GetInt32()));
        uint[] scores = [.. entries.Select(e => e.GetProperty("score").GetUInt32())];
        // Equal neighbours are allowed: 90, 70, 70 passes, while 70, 90 fails.
        Assert.Equal(scores.OrderDescending(), scores);
        Assert.All(entries, e => Assert.InRange(e.GetProperty("avatar").GetUInt32(), 1u, (uint)PlayerDirectory.AvatarCount));

        int rank = board.GetProperty("me").GetProperty("rank").GetInt32();
        // Ranks start at 1, hence the index rank - 1 below; this range check keeps that index
        // inside the array. It also shows that the player is counted within the field, not added
        // on top.
        Assert.InRange(rank, 1, Leaderboard.FieldSize);
        Assert.Equal("desktop-board", entries[rank - 1].GetProperty("uid").GetString());
        Assert.Equal(profile.GetProperty("score").GetUInt32(), board.GetProperty("me").GetProperty("score").GetUInt32());

        var (_, page) = await GetAsync("game/leaderboard?session=" + session + "&offset=990&count=20");
        // The offset counts skipped entries from zero, so 990 leaves rank 991 first.
        Assert.Equal(991, page.GetProperty("entries")[0].GetProperty("rank").GetInt32());
        Assert.Equal(HttpStatusCode.Unauthorized, (await GetAsync("game/leaderboard")).Status);
        // A negative offset is a bad request, distinct from the missing session above, which is
        // unauthorized.
        Assert.Equal(HttpStatusCode.BadRequest, (await GetAsync("game/leaderboard?session=" + session + "&offset=-1")).Status);
    }

    [Fact]
    public async Task Players_in_the_chat_room_hear_each_other_under_their_names_and_newcomers_get_the_history()
    {
        var (aliceSession, alice) = await LoginAsync("desktop-chat-alice");
        var (bobSession, _) = await LoginAsync("guest-chat-bob", guest: true);
        using ClientWebSocket aliceSocket = await ConnectAsync(aliceSession);
        // Read without a kind filter on purpose: the history must be the very first message a new
        // connection gets.
        Assert.Equal(Envelope.BodyOneofCase.ChatHistory, (await ReceiveAsync(aliceSocket)).BodyCase);
        using ClientWebSocket bobSocket = await ConnectAsync(bobSession);
        // At least two rather than exactly two, since the room belongs to a shared server and may
        // hold other connections.
        Assert.True((await ReceiveAsync(bobSocket)).ChatHistory!.Online >= 2);

        // The surrounding spaces must be trimmed by the server, and the sender hears the broadcast
        // too, with the same seq of 12.
        await SayAsync(aliceSocket, "  hello room  ", seq: 12);
        foreach (ClientWebSocket socket in new[] { aliceSocket, bobSocket })
        {
            Envelope heard = await ReceiveAsync(socket, Envelope.BodyOneofCase.Chat);
            Assert.Equal(12u, heard.Seq);
            Assert.Equal((alice.GetProperty("name").GetString(), "desktop-chat-alice", "hello room"), (heard.Chat!.From, heard.Chat.FromId, heard.Chat.Text));
            Assert.True(heard.Chat.Id > 0 && heard.Chat.TimeMs > 0);
        }

        // Spaces alone are empty once trimmed, so the sender gets an error. The next message is
        // one character over the limit, the smallest length that must be refused.
        await SayAsync(aliceSocket, "   ");
        Assert.Contains("empty", (await ReceiveAsync(aliceSocket, Envelope.BodyOneofCase.Error)).Error!.Text);
        await SayAsync(aliceSocket, new string('x', ChatRoom.MaxTextLength + 1));
        Assert.Contains("longer", (await ReceiveAsync(aliceSocket, Envelope.BodyOneofCase.Error)).Error!.Text);

        using ClientWebSocket later = await ConnectAsync(bobSession);
        // Bob's session opens a second socket while his first is still open. The history is
        // searched, not compared whole, because other messages may be in it.
        ChatHistory history = (await ReceiveAsync(later, Envelope.BodyOneofCase.ChatHistory)).ChatHistory!;
        Assert.Contains(history.Messages, m => m.Text == "hello room" && m.FromId == "desktop-chat-alice");

        using var stranger = new ClientWebSocket();
        // An unknown session is turned away during the handshake, so the HTTP status is visible
        // only in the text of the exception.
        var refused = await Assert.ThrowsAsync<WebSocketException>(() => stranger.ConnectAsync(new Uri(fixture.Services.GameSocketAddress + "?session=nobody"), Cancel));
        Assert.Contains("401", refused.Message);
    }

    [Fact]
    public async Task A_signed_payment_notification_credits_the_order_once_and_tells_the_players_socket()
    {
        var (session, profile) = await LoginAsync("desktop-payer");
        using ClientWebSocket socket = await ConnectAsync(session);
        // Waiting for the history shows that the server is already serving this socket before the
        // payment is posted.
        await ReceiveAsync(socket, Envelope.BodyOneofCase.ChatHistory);
        ulong before = profile.GetProperty("coins").GetUInt64();

        (string, string)[] Notification(string orderId, string productId, string secret) =>
        [
            ("order_id", orderId), ("product_id", productId), ("role_id", "desktop-payer"), ("amount", "0.99"), ("currency", "USD"),
            ("sign", SandboxSignature.Sign(secret, SandboxSignature.NotifyText(orderId, productId, "desktop-payer", "0.99", "USD"))),
        ];

        // The signature covers order, product, role, amount and currency, so handing Notification
        // another secret gives a request that is wrong in its sign field only.
        var (status, first) = await PostAsync("game/pay/notify", Notification("order-1", "coins_small", Secret));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False(first.GetProperty("duplicate").GetBoolean());
        OrderPaid paid = (await ReceiveAsync(socket, Envelope.BodyOneofCase.OrderPaid)).OrderPaid!;
        // The profile sent with the message already includes the 600 coins.
        Assert.Equal(("order-1", "coins_small", 600ul, before + 600), (paid.OrderId, paid.ProductId, paid.CoinsAdded, paid.Profile!.Coins));

        // Repeating a paid order is answered as a duplicate, not as an error, and the balance
        // stays at before + 600 instead of before + 1200.
        var (_, again) = await PostAsync("game/pay/notify", Notification("order-1", "coins_small", Secret));
        Assert.True(again.GetProperty("duplicate").GetBoolean());
        Assert.Equal(before + 600, again.GetProperty("coins").GetUInt64());

        // A forged signature gives 403; a correctly signed but unknown product gives 404. The
        // balance read afterwards proves that neither added coins.
        Assert.Equal(HttpStatusCode.Forbidden, (await PostAsync("game/pay/notify", Notification("order-2", "coins_small", "forged"))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await PostAsync("game/pay/notify", Notification("order-3", "coins_nothing", Secret))).Status);
        var (_, now) = await GetAsync("game/profile?session=" + session);
        Assert.Equal(before + 600, now.GetProperty("coins").GetUInt64());

        var (_, shop) = await GetAsync("game/shop");
        Assert.Equal(["coins_small", "coins_medium", "coins_large"], shop.GetProperty("products").EnumerateArray().Select(p => p.GetProperty("productId").GetString()));
    }
}
