/*
 * Tests the texts that cross between the SDK proxies and the desktop host, in both directions.
 * HostCalls records the outgoing calls with their reference, wire name and argument texts, and the
 * tests compare these with the expected wire form. Answers travel the other way as messages queued
 * in the host, which take effect only when DesktopBridge.RunFrames handles them. The last group
 * calls the converter directly. The host is shared through a static, so tests that change its
 * options or leave messages behind restore it.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Halvorn.OrvelSDK.Services;
using Orvel.Adapter;
using Orvel.Base;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Api;
using Pellam.Cross.Impl;

namespace Framework.Tests.sdk;

/// <summary>The bridge against the desktop host: every value crosses as the real wire texts.</summary>
[Collection(SceneCollection.Name)]
public sealed class BridgeWireTests : System.IDisposable
{
    /// <summary>
    /// Matches the text that stands for an engine object passed to the host, for example
    /// {"__ref":12,"__type":"engine"}; group 1 is the id the host uses to call it back.
    /// </summary>
    private static readonly Regex EngineReference = new("^\\{\"__ref\":(\\d+),\"__type\":\"engine\"\\}$");

    private readonly HostCalls _calls;
    private readonly MemoryLogSink _log = new();

    public BridgeWireTests()
    {
        // Only the access matters, not the value: the host is reached before the recorder is
        // attached.
        _ = DesktopBridge.Host;
        _calls = new HostCalls();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        _calls.Dispose();
        Log.RemoveSink(_log);
    }

    /// <summary>
    /// Each read looks up a new pay service proxy, so it adds a lookup to the recorded calls as
    /// well.
    /// </summary>
    private static ICrossContext Context => ((BaseNativeProxy)SDK.GetService<IPayService>()).CrossContext!;

    [Fact]
    public void EachLookupAsksTheServiceManagerAgainAndGivesANewProxy()
    {
        var manager = SDK.GetServiceManager();
        var first = SDK.GetService<IPayService>();
        var second = SDK.GetService<IPayService>();
        Assert.Same(manager, SDK.GetServiceManager());
        // The manager is cached and has the fixed reference -1, whereas services get a new
        // reference on each lookup.
        Assert.Equal(-1, ((BaseNativeProxy)manager).__ref);

        var lookups = _calls.Calls.Where(call => call.Name == "findDefaultService").ToList();
        Assert.Equal(2, lookups.Count);
        Assert.All(lookups, call =>
        {
            Assert.Equal(-1L, call.Ref);
            // The service goes out as the interface name without its leading "I", as a JSON string
            // and therefore with quotes.
            Assert.Equal(["\"PayService\""], call.Args);
        });
        Assert.IsType<Halvorn.Adapter.Gen.GenClass_IPayService>(first);
        Assert.NotEqual(((BaseNativeProxy)first).__ref, ((BaseNativeProxy)second).__ref);

        // With a name argument the lookup uses another wire method, findService, and sends two
        // texts.
        SDK.GetService<ILoginService>("x");
        Assert.Equal(["\"LoginService\"", "\"x\""], _calls.Last("findService").Args);
    }

    /// <summary>
    /// Wire names do not follow one casing rule ("checkiOSPermissionGranted", "Connect",
    /// "startPreload"), so they are listed literally. Strings are quoted, numbers are bare, a bool
    /// is "True", and a list is a single JSON text.
    /// </summary>
    public static TheoryData<string, string, string[]> Operations => new()
    {
        { "device.CheckIOSPermissionGranted", "checkiOSPermissionGranted", ["\"x\""] },
        { "udp.Connect", "Connect", ["\"r\"", "\"h\"", "1", "-2"] },
        { "ad.StartPreload", "startPreload", ["3", "True"] },
        { "pay.GetProductLocalizePrice", "getProductLocalizePrice", ["[\"a\",\"b\"]"] },
        { "account.TokenLogin", "tokenLogin", [] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void OperationsGoOutUnderTheirWireNamesWithOneTextPerParameter(string operation, string wireName, string[] args)
    {
        // The last arm serves "account.TokenLogin" but catches any other name too, so a new row
        // needs its own arm.
        Action call = operation switch
        {
            "device.CheckIOSPermissionGranted" => () => SDK.GetService<IDeviceService>().CheckIOSPermissionGranted("x"),
            "udp.Connect" => () => SDK.GetService<IUDPService>().Connect("r", "h", 1, -2),
            "ad.StartPreload" => () => SDK.GetService<IAdService>().StartPreload(3, true),
            "pay.GetProductLocalizePrice" => () => Assert.Equal(["a", "b"], SDK.GetService<IPayService>().GetProductLocalizePrice(["a", "b"]).Select(p => p.ProductId)),
            _ => () => Assert.NotNull(SDK.GetService<IAccountService>().TokenLogin()),
        };
        try
        {
            call();
        }
        catch (NativeEx error)
        {
            // Operations without a desktop form answer an error; the call still went out.
            Assert.Equal(501, error.Code);
            Assert.EndsWith("is not available on the desktop", error.Message);
        }

        // Holds whether the operation answered or threw, because the recorder sees the call before
        // the host's error comes back.
        Assert.Equal(args, _calls.Last(wireName).Args);
    }

    [Fact]
    public void TokenLoginCompletesTheAwaiterWithTheUserDuringTheNextFrame()
    {
        var awaitable = SDK.GetService<IAccountService>().TokenLogin();
        UserInfo? user = null;
        awaitable.Await(Awaiter.Create<UserInfo>(value => user = value, error => Assert.Fail(error.Message), Awaiter.AwaiterFlags.OneChance));

        // Await goes out as a call on the awaitable's own reference, with the awaiter as its only
        // argument in engine reference form.
        var subscription = _calls.Last("await");
        Assert.Equal(((BaseNativeProxy)awaitable).__ref, subscription.Ref);
        Assert.Matches(EngineReference, Assert.Single(subscription.Args));
        // The result is not delivered inside Await; it waits in the queue until the next frame
        // handles it.
        Assert.Null(user);

        DesktopBridge.RunFrames();
        Assert.NotNull(user);
        Assert.Equal(DesktopBridge.Host.Token, user.Token);
        Assert.Equal(DesktopBridge.Host.UserId, user.UID);
    }

    [Fact]
    public void AnIncomingSuccessTextIsConvertedToTheAwaitersType()
    {
        var options = DesktopBridge.Host.Options;
        var delay = options.CallbackDelay;
        // An hour's delay keeps the host's own answer out of the test, so the 42 can only come
        // from the message sent below.
        options.CallbackDelay = TimeSpan.FromHours(1);
        try
        {
            var counts = new List<int>();
            SDK.GetService<ICustomerService>().GetUnreadMsgCount(new CustomerInfo())
                .Await(Awaiter.Create<int>(counts.Add, error => Assert.Fail(error.Message), Awaiter.AwaiterFlags.OneChance));
            var awaiter = long.Parse(EngineReference.Match(_calls.Last("await").Args[0]!).Groups[1].Value);
            // Handles what the subscription itself queued before the success message is sent.
            DesktopBridge.RunFrames();

            DesktopBridge.Host.CallEngine(awaiter, "onSuccess", "42");
            DesktopBridge.RunFrames();
            Assert.Equal([42], counts);
        }
        finally
        {
            // The options belong to the shared host, so the delay is put back and leftover
            // messages are dropped, even after a failure.
            options.CallbackDelay = delay;
            DesktopBridge.Host.Messages.Clear();
        }
    }

    [Fact]
    public void OneFrameHandlesEveryQueuedCallInOrderAndSurvivesAnUnknownMethod()
    {
        var heard = new List<int>();
        // The desktop host refuses the download, but the call was recorded with the callback's
        // reference, which is all this test needs.
        Assert.Throws<NativeEx>(() => SDK.GetService<IObbService>().DownloadObb(heard.Add, (_, _) => { }));
        var callback = long.Parse(EngineReference.Match(_calls.Last("downloadObb").Args[0]!).Groups[1].Value);

        DesktopBridge.Host.CallEngine(callback, "call", "1");
        // An unknown method is logged as an error and skipped; 2 and 3 must still arrive in the
        // same frame.
        DesktopBridge.Host.CallEngine(callback, "noSuchMethod");
        DesktopBridge.Host.CallEngine(callback, "call", "2");
        DesktopBridge.Host.CallEngine(callback, "call", "3");
        DesktopBridge.RunFrames();

        Assert.Equal([1, 2, 3], heard);
        Assert.Contains(_log.Lines, line => line.Level == Engine.LogLevel.Error && line.Message.Contains("noSuchMethod"));
        Assert.Equal(0, DesktopBridge.Host.Messages.Count);
    }

    [Fact]
    public void ACustomerInfoMadeEmptyIsSentWithEveryKey()
    {
        SDK.GetService<ICustomerService>().GetUnreadMsgCount(new CustomerInfo());
        var info = JsonNode.Parse(_calls.Last("getUnreadMsgCount").Args[0]!)!.AsObject();
        // Keys are sorted before the comparison, so the test fixes which keys are sent but not
        // their order. Unset fields go out as empty strings, not as null or missing keys.
        Assert.Equal(
            ["entranceId", "language", "recharge", "roleId", "roleName", "serverId", "serverName", "showId", "staffFlag", "title", "uid", "vip"],
            info.Select(pair => pair.Key).Order(StringComparer.Ordinal));
        Assert.All(info, pair => Assert.Equal("", pair.Value!.GetValue<string>()));
    }

    [Fact]
    public void ADroppedProxyIsReleasedOnceOnTheMainThread()
    {
        // Only the id comes back, so nothing here keeps the proxy alive; the collection and the
        // wait then let its finalizer run.
        var collected = DropAProxy();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var explicitRelease = ((BaseNativeProxy)SDK.GetService<IPayService>()).__ref;
        var context = Context;
        // UnRef from another thread must only note the id. The release itself happens when frames
        // run on the main thread, so it is absent after Join and present after RunFrames.
        var background = new Thread(() => context.RemotePlatform.UnRef(explicitRelease));
        background.Start();
        background.Join();
        Assert.DoesNotContain(explicitRelease, _calls.Released);

        DesktopBridge.RunFrames(2);
        // The predicate form demands exactly one match, so a second release of the same id would
        // fail; other ids in the list do not matter.
        Assert.Single(_calls.Released, id => id == collected);
        Assert.Single(_calls.Released, id => id == explicitRelease);
    }

    /// <summary>
    /// Without NoInlining the proxy could end up in the caller's frame and stay reachable there,
    /// and the collection would not find it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long DropAProxy() => ((BaseNativeProxy)SDK.GetService<IReviewService>()).__ref;

    /// <summary>
    /// A char goes out bare while a string is a JSON literal: a"b becomes "a\"b" with its quotes. A
    /// null string is the bare word null.
    /// </summary>
    public static TheoryData<Type, object?, string> OutgoingTexts => new()
    {
        { typeof(bool), true, "True" },
        { typeof(bool), false, "False" },
        { typeof(int), -12, "-12" },
        { typeof(char), 'a', "a" },
        { typeof(float), 1.5f, "1.5" },
        { typeof(string), "a\"b", "\"a\\\"b\"" },
        { typeof(string), null, "null" },
        { typeof(long), 5L, "5" },
    };

    [Theory]
    [MemberData(nameof(OutgoingTexts))]
    public void ValuesGoOutAsTheirDeclaredTypesText(Type type, object? value, string text) =>
        Assert.Equal(text, Context.Converter.ValueToString((type, value)));

    /// <summary>
    /// Not the mirror of the outgoing texts: a char arrives as its code, so "97" is 'a', and a bool
    /// is read in any letter case. A null text gives the type's default, 0 for int and null for a
    /// class.
    /// </summary>
    public static TheoryData<Type, string?, object?> IncomingTexts => new()
    {
        { typeof(bool), "TRUE", true },
        { typeof(bool), "false", false },
        { typeof(char), "97", 'a' },
        { typeof(string), "\"abc\"", "abc" },
        { typeof(int), null, 0 },
        { typeof(UserInfo), null, null },
    };

    [Theory]
    [MemberData(nameof(IncomingTexts))]
    public void TextsComeInAsTheDeclaredType(Type type, string? text, object? value) =>
        Assert.Equal(value, Context.Converter.StringToValue(type, text));

    /// <summary>
    /// CrossBool is stricter than bool: the outgoing form "True" reads as false here.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    public void CrossBoolIsTrueOnlyForLowerCaseTrue(string text, bool value) =>
        Assert.Equal(value, ((CrossBool)Context.Converter.StringToValue(typeof(CrossBool), text)!).Value);

    [Fact]
    public void AStringResultMustBeAJsonLiteral() =>
        Assert.ThrowsAny<Exception>(() => Context.Converter.StringToValue(typeof(string), "abc"));

    /// <summary>
    /// A null message means that the text is not checked in that row. Text that is not JSON does
    /// not throw but becomes an error with code 0 and the unknown message.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":3}", 3, null)]
    [InlineData("{\"code\":5,\"message\":\"x\",\"sub_code\":7,\"sub_message\":\"y\",\"trace_id\":\"t\"}", 5, "x")]
    [InlineData("not json", 0, NativeEx.UnknownMessage)]
    public void ErrorTextsBecomeNativeErrors(string text, int code, string? message)
    {
        var error = Assert.IsType<NativeEx>(Context.Converter.StringToValue(typeof(Exception), text));
        Assert.Equal(code, error.Code);
        if (message is not null)
        {
            Assert.Equal(message, error.Message);
        }
    }

    /// <summary>
    /// The key is "Name" with a capital while the others start in lower case, so a uniform naming
    /// rule in the converter would lose the name.
    /// </summary>
    [Fact]
    public void APackStateReadsItsCapitalisedNameKey()
    {
        var state = (OrvelPackState)Context.Converter.StringToValue(typeof(OrvelPackState), "{\"Name\":\"base\",\"status\":2,\"bytesDownloaded\":10}")!;
        Assert.Equal(("base", 2, 10L), (state.Name, state.Status, state.BytesDownloaded));
    }
}
