/*
 * Drives a DesktopSdkHost through the string-based calls a game makes, and checks its sandbox
 * answers. Invoke sends an operation to an object number, Reference reads the number of the object
 * that comes back, and Await registers a callback on it and drains the host's messages until one
 * reports success. The login test recomputes token signatures from the shared secret. The payment
 * tests set a notify address before paying, then either receive the notification on a local HTTP
 * listener or check that none is pending.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace DesktopHost.Tests;

/// <summary>The sandbox the game server relies on: signed login tokens, guest logins, and the signed payment notification.</summary>
public sealed class SandboxTests
{
    private const string Secret = "shared-with-the-game-server";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so users, payments and queued
    /// messages are not shared between tests. The zero delay lets answers be consumed without
    /// waiting.
    /// </summary>
    private readonly DesktopSdkHost _host = new(new DesktopSdkOptions { SandboxSecret = Secret }.WithDelay(TimeSpan.Zero));

    private string?[] Invoke(long objectRef, string operation, params string?[] args) =>
        (string?[])_host.CallStatic("invoke", [objectRef, operation, args])!;

    /// <summary>
    /// Objects cross the call boundary as JSON such as {"__ref":5}; the number is what the next
    /// Invoke takes as its target.
    /// </summary>
    private static long Reference(string? text) => JsonNode.Parse(text!)!["__ref"]!.GetValue<long>();

    /// <summary>Runs the awaitable of one operation and returns its success argument.</summary>
    private JsonObject Await(long service, string operation, params string?[] args)
    {
        var awaitable = Reference(Invoke(service, operation, args)[0]);
        Invoke(awaitable, "await", "{\"__ref\":5,\"__type\":\"engine\"}");
        // Messages are taken off the queue until consume returns something other than a
        // HostMessage. Those before onSuccess are dropped, so a failed operation ends in the
        // exception below.
        while (_host.CallStatic("consume", []) is HostMessage message)
        {
            if (message.funcName == "onSuccess")
            {
                return JsonNode.Parse(message.@params![0]!)!.AsObject();
            }
        }

        throw new InvalidOperationException(operation + " did not succeed");
    }

    private static bool Signed(string uid, string token)
    {
        // The signature follows the last dot, so the payload may contain dots itself: "a.b.c"
        // gives payload "a.b" and signature "c". A token with no dot (-1) or an empty payload (0)
        // is refused.
        var dot = token.LastIndexOf('.');
        return dot > 0 && SandboxSigning.Sign(Secret, uid + "." + token[..dot]) == token[(dot + 1)..];
    }

    [Fact]
    public void TokenAndGuestLoginsAnswerTokensSignedForTheirOwnUser()
    {
        var user = Await(Reference(Invoke(-1, "findDefaultService", "\"AccountService\"")[0]), "tokenLogin");
        var guest = Await(Reference(Invoke(-1, "findService", "\"LoginService\"", "\"guest\"")[0]), "login");

        Assert.Equal((false, _host.UserId), (user["isTourist"]!.GetValue<bool>(), user["uid"]!.GetValue<string>()));
        Assert.Equal((true, _host.GuestUserId, "guest"), (guest["isTourist"]!.GetValue<bool>(), guest["uid"]!.GetValue<string>(), guest["serviceProvider"]!.GetValue<string>()));
        Assert.True(Signed(_host.UserId, user["token"]!.GetValue<string>()));
        Assert.True(Signed(_host.GuestUserId, guest["token"]!.GetValue<string>()));
        // The user id is part of the signed text, so the guest's token must not verify for the
        // other user.
        Assert.False(Signed(_host.UserId, guest["token"]!.GetValue<string>()));
    }

    [Fact]
    public async Task APaidOrderIsNotifiedSignedToTheAddressTheGameSet()
    {
        using var listener = new HttpListener();
        var port = FreePort();
        var address = $"http://127.0.0.1:{port}/game/pay/notify/";
        listener.Prefixes.Add(address);
        // The listener must be accepting before the payment starts, because the notification may
        // be sent as soon as the order succeeds.
        listener.Start();
        var pay = Reference(Invoke(-1, "findDefaultService", "\"PayService\"")[0]);
        Invoke(pay, "setNotifyUrl", "\"" + address + "\"");

        var order = Await(pay, "payAfterCheckUnconsumedOrder", "{\"productId\":\"coins_small\"}", "{\"roleId\":\"player-7\"}", "\"p|wifi|0|0|0\"", "{}");

        // The time limit turns a missing notification into a failed test instead of an endless
        // wait.
        var context = await listener.GetContextAsync().WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        var body = await new StreamReader(context.Request.InputStream).ReadToEndAsync(TestContext.Current.CancellationToken);
        context.Response.StatusCode = 200;
        context.Response.Close();
        // Plus signs become spaces before unescaping; the other way round, a real plus sent as %2B
        // would be turned into a space too.
        var form = body.Split('&').Select(pair => pair.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1].Replace('+', ' ')));
        Assert.Equal(order["orderId"]!.GetValue<string>(), form["order_id"]);
        Assert.Equal(("coins_small", "player-7", "0.99", "USD"), (form["product_id"], form["role_id"], form["amount"], form["currency"]));
        Assert.Equal(SandboxSigning.Sign(Secret, SandboxSigning.NotifyText(form["order_id"], "coins_small", "player-7", "0.99", "USD")), form["sign"]);
    }

    [Fact]
    public void WithoutAnHttpAddressNothingIsNotified()
    {
        var pay = Reference(Invoke(-1, "findDefaultService", "\"PayService\"")[0]);
        // A well-formed URL with a scheme other than HTTP: the host must leave its address null,
        // while the payment itself still succeeds.
        Invoke(pay, "setNotifyUrl", "\"file:///etc/passwd\"");

        Await(pay, "pay", "{\"productId\":\"coins_small\"}", "{\"roleId\":\"r\"}", "\"p\"", "{}");

        Assert.Null(_host.Payments.Address);
        Assert.Equal(0, _host.Payments.Pending);
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose an unused port. The probe is disposed on return, which
        // frees the port for the HttpListener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
