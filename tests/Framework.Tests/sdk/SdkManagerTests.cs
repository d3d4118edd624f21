/*
 * Drives SdkManager against the process-wide desktop host and checks what goes into the host and
 * what comes back to the callbacks. The constructor wires in fakes for location, prompt, settings
 * and log, with HostCalls recording the calls the host receives. Tests make a call on the manager,
 * then pump the main-thread queue with RunFrames where the answer comes back through it, and
 * compare arguments and results. Recorded arguments are JSON text, so a string argument shows up
 * with its quotes. The host outlives each test, so Dispose puts its failure counters back to zero.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using FW;
using Halvorn.OrvelSDK.Services;
using Orvel.Base;
using EngineObject = Engine.Object;

namespace Framework.Tests.sdk;

[Collection(SceneCollection.Name)]
public sealed class SdkManagerTests : System.IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly HostCalls _calls;
    private readonly FakeLocation _location = new();
    private readonly FakePrompt _prompt = new();
    private readonly SdkManager _manager;

    /// <summary>
    /// The shared host is touched first so that the bridge meets it before the manager makes any
    /// call. The recorder, log sink, settings store and both fakes are in place before
    /// SdkManager.Instance is read, so nothing the manager does on creation can reach real settings
    /// or services.
    /// </summary>
    public SdkManagerTests()
    {
        _ = DesktopBridge.Host;
        _calls = new HostCalls();
        Log.AddSink(_log);
        StoredSettings.UseStore(new SettingsStore(_folder.File("settings.json")));
        SdkManager.LocationRequest = _location;
        SdkManager.ConfirmPrompt = _prompt;
        _manager = SdkManager.Instance;
    }

    /// <summary>
    /// Injected failures are cleared first because the host is shared and a leftover count would
    /// fail a later test's login or start. The queue is then run once more, so answers still
    /// waiting are delivered while the manager, recorder and log sink exist.
    /// </summary>
    public void Dispose()
    {
        DesktopBridge.Host.Options.InitFailures = 0;
        DesktopBridge.Host.Options.LoginFailures = 0;
        DesktopBridge.RunFrames();
        _manager.Free();
        _calls.Dispose();
        Log.RemoveSink(_log);
        ProcessState.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// Starts the SDK with the given number of injected failures. The attempt counter lives on the
    /// shared host, so it is reset before the start; one pass of the queue is enough for the
    /// retries as well, as the attempt counts in the failure test show.
    /// </summary>
    private void Initialise(int failures = 0)
    {
        DesktopBridge.Host.Options.InitFailures = failures;
        DesktopBridge.Host.ResetInitAttempts();
        _manager.InitializeSDK();
        DesktopBridge.RunFrames();
    }

    /// <summary>
    /// Pairs a getter's name with the value it must return before initialisation. The names are
    /// resolved by reflection, so a getter listed here has to stay public and take no parameters.
    /// </summary>
    public static TheoryData<string, object> Placeholders => new()
    {
        { nameof(SdkManager.GetAppKey), "*" },
        { nameof(SdkManager.GetNetworkType), "*" },
        { nameof(SdkManager.GetNetworkCode), "*" },
        { nameof(SdkManager.GetIsEmulator), 0 },
        { nameof(SdkManager.GetIsRoot), 0 },
        { nameof(SdkManager.GetIMEI), "*" },
        { nameof(SdkManager.GetDeviceMac), "*" },
        { nameof(SdkManager.GetDeviceModel), "*" },
        { nameof(SdkManager.GetDeviceID), "*" },
        { nameof(SdkManager.GetSystem), "*" },
        { nameof(SdkManager.GetSystemVersion), "*" },
        { nameof(SdkManager.GetDeviceLanguage), "" },
        { nameof(SdkManager.IsNotchScreen), false },
    };

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void GettersAnswerPlaceholdersUntilTheSdkIsInitialised(string getter, object placeholder)
    {
        var method = typeof(SdkManager).GetMethod(getter)!;
        Assert.Equal(placeholder, method.Invoke(_manager, null));
        var before = _calls.Calls.Count;

        // The same getter is called again after the start, now expecting a non-null answer and
        // further calls recorded by the host.
        Initialise();
        Assert.True(_manager.IsSdkInitFinish());
        Assert.NotNull(method.Invoke(_manager, null));
        Assert.True(_calls.Calls.Count > before);
    }

    /// <summary>
    /// With 2 failures the third attempt succeeds, so there is no dialog. With 3 the third attempt
    /// fails too and the dialog appears. With 5 the count still stops at 3 attempts, because the
    /// dialog ends the automatic retries and two injected failures stay unused.
    /// </summary>
    [Theory]
    [InlineData(2, false, 3)]
    [InlineData(3, true, 3)]
    [InlineData(5, true, 3)]
    public void TheThirdFailureInARowShowsTheDialogAndTheFirstTwoRetryAtOnce(int failures, bool dialog, int attempts)
    {
        Initialise(failures);

        Assert.Equal(attempts, DesktopBridge.Host.InitAttempts);
        Assert.Equal(!dialog, _manager.IsSdkInitFinish());
        Assert.Equal(dialog ? 1 : 0, _prompt.Shown.Count);
        if (dialog)
        {
            var shown = _prompt.Shown[0];
            // The tuple holds text, title, type and language in that order; the action is Item5
            // and is tested separately.
            Assert.Equal((" 初始化失败 ", 1, 1, 1), (shown.Item1, shown.Item2, shown.Item3, shown.Item4));
            Assert.Equal(3, _log.Messages.Count(m => m == "sdk 初始化失败"));
        }
        else
        {
            // A successful start sends a monitor report: the first argument is the event name as a
            // JSON string, the second a JSON object. Comparing the key sequence also fixes the
            // order of the fields, not just their presence.
            var report = JsonNode.Parse(_calls.Last("doMonitor").Args[1]!)!.AsObject();
            Assert.Equal("\"gts_client_procedure\"", _calls.Last("doMonitor").Args[0]);
            Assert.Equal(["procedure_id", "procedure_data", "logical_region_id"], report.Select(pair => pair.Key));
            Assert.Equal("SdkInit", report["procedure_id"]!.GetValue<string>());
        }
    }

    /// <summary>
    /// Three failures bring up the dialog, and the test plays the user by calling the recorded
    /// action with true. The quit request is static state, so it is cleared in the finally block
    /// even when the assertion fails; otherwise later tests would start with a quit pending.
    /// </summary>
    [Fact]
    public void ConfirmingTheFailureDialogQuits()
    {
        Initialise(3);
        var action = _prompt.Shown.Single().Item5!;
        try
        {
            action(true);
            Assert.True(Application.IsQuitRequested);
        }
        finally
        {
            Application.ResetQuitRequest();
        }
    }

    /// <summary>
    /// The region is 68101 before any area has been read. The stored CN/AS record moves it to
    /// 68102, while DE/EU leaves it at 68101. The empty URL list proves that the stored record
    /// replaces the web lookup.
    /// </summary>
    [Theory]
    [InlineData("{\"AreaType\":1,\"Country\":\"CN\",\"Continent\":\"AS\"}", 68102)]
    [InlineData("{\"AreaType\":1,\"Country\":\"DE\",\"Continent\":\"EU\"}", 68101)]
    public void AStoredAreaIsUsedWithoutAWebRequest(string stored, int regionId)
    {
        StoredSettings.SetString(SdkManager.AreaSettingKey, stored);
        Assert.Equal(68101, _manager.GetRegionId());

        Drive(_manager.RequestAreaData());

        Assert.Equal(regionId, _manager.GetRegionId());
        Assert.Empty(_location.Urls);
    }

    /// <summary>
    /// With nothing stored, the lookup goes to the location service, and its country and continent
    /// codes become the area: JP and AS give region 68102. The address in the query is enclosed in
    /// percent-encoded double quotes (%22). The answer is kept in the manager but not written to
    /// the settings, and the logged URL line differs from the URL requested.
    /// </summary>
    [Fact]
    public void WithoutAStoredAreaTheLocationServiceIsAskedForTheAddress()
    {
        _location.Body = "{\"geoplugin_countryCode\":\"JP\",\"geoplugin_continentCode\":\"AS\"}";
        Drive(_manager.RequestAreaData());

        var url = Assert.Single(_location.Urls);
        Assert.StartsWith(SdkManager.LocationServiceRoot + "/json.gp?ip=%22", url);
        Assert.EndsWith("%22", url);
        Assert.Equal(("JP", "AS", 68102), (_manager.GetAreaData().Country, _manager.GetAreaData().Continent, _manager.GetRegionId()));
        Assert.False(StoredSettings.HasKey(SdkManager.AreaSettingKey));
        var logged = Assert.Single(_log.Messages, line => line.StartsWith("url == >"));
        Assert.NotEqual("url == >" + url, logged);
    }

    /// <summary>
    /// Depends on the test process not being a development build, which is asserted first. A direct
    /// log line and a service lookup then both go through the bridge without leaving their text in
    /// the sink.
    /// </summary>
    [Fact]
    public void TheBridgeLogsNothingOutsideDevelopmentBuilds()
    {
        Assert.False(Log.IsDevelopmentBuild);
        Pellam.Cross.Impl.OrvelLogger.Log("bridge line");
        _ = Orvel.Adapter.SDK.GetService<IPayService>();
        Assert.DoesNotContain(_log.Messages, line => line.Contains("bridge line") || line.Contains("AndroidNative Invoke") || line.Contains("GetService __ref"));
    }

    /// <summary>
    /// The account type reaches the host during the call itself, while the success callback is
    /// checked after the queue has run. Its value is one space, not an empty string, and callers
    /// receive exactly that.
    /// </summary>
    [Fact]
    public void BindingReportsASingleSpace()
    {
        var results = new List<string>();
        _manager.BindAccount("google", results.Add, _ => Assert.Fail("no error expected"));
        Assert.Equal(["\"google\""], _calls.Last("bind").Args);
        DesktopBridge.RunFrames();
        Assert.Equal([" "], results);
    }

    /// <summary>
    /// The parameter is split at the bars and the last field is dropped. "a|b|c|" ends in an empty
    /// field, so a, b and c remain; "a|b" has no trailing bar, so b is lost and just a is asked
    /// for. The prices arrive before the call returns, without a queue pass.
    /// </summary>
    [Theory]
    [InlineData("a|b|c|", new[] { "a", "b", "c" })]
    [InlineData("a|b", new[] { "a" })]
    public void ShopPricesAskForEveryFieldButTheLast(string param, string[] productIds)
    {
        List<ProductLocalizePrice>? prices = null;
        _manager.InShopPrice(param, result => prices = result);

        Assert.Equal(productIds, JsonNode.Parse(_calls.Last("getProductLocalizePrice").Args[0]!)!.AsArray().Select(id => id!.GetValue<string>()));
        Assert.Equal(productIds, prices!.Select(price => price.ProductId));
    }

    /// <summary>
    /// The sixteen fields are named f0 to f15, so each name in the output shows which position it
    /// came from. Fields 4 and 5 describe the product, 6 to 12 the role, 13 opens the third
    /// argument, and 14 and 15 end the last record. Two records are compared as whole text, so
    /// their key order matters too.
    /// </summary>
    [Fact]
    public void APaymentBuildsItsRecordsFromTheFieldsAndReportsTheOrder()
    {
        var param = string.Join('&', Enumerable.Range(0, 16).Select(i => "f" + i));
        var orders = new List<PayOrderInfo>();
        _manager.ZhiFuEvent(param, orders.Add, _ => Assert.Fail("no error expected"));

        var args = _calls.Last("payAfterCheckUnconsumedOrder").Args;
        Assert.Equal("{\"productId\":\"f4\",\"productName\":\"f5\"}", args[0]);
        var role = JsonNode.Parse(args[1]!)!.AsObject();
        Assert.Equal(("f6", "f7", "f8", "f9", "f10", "f11", "f12"), (Text(role, "roleId"), Text(role, "roleName"), Text(role, "serverId"), Text(role, "serverName"), Text(role, "roleLevel"), Text(role, "roleVipLevel"), Text(role, "showId")));
        Assert.Equal("\"f13|*|*|0|0\"", args[2]);
        Assert.Equal(
            "{\"cp_product_id\":\"f4\",\"role_id\":\"f6\",\"role_name\":\"f7\",\"server_id\":\"f8\",\"show_id\":\"f12\",\"logical_region_id\":\"f14\",\"user_id\":\"f15\"}",
            args[3]);

        DesktopBridge.RunFrames();
        Assert.Equal("f4", Assert.Single(orders).ProductId);
        Assert.True(orders[0].IsSandBoxPay);
    }

    /// <summary>
    /// Three fields are fewer than the positions the payment reads, so the exception comes straight
    /// out of the call and not through the error callback, which is null here.
    /// </summary>
    [Fact]
    public void TooFewPaymentFieldsFailAtTheCall() =>
        Assert.Throws<IndexOutOfRangeException>(() => _manager.ZhiFuEvent("a&b&c", _ => { }, null));

    /// <summary>
    /// The login reaches the host at once, without arguments, but the user callback stays silent
    /// until the queue runs. The empty list before RunFrames pins down that callbacks do not fire
    /// inside the call.
    /// </summary>
    [Fact]
    public void ATokenLoginTravelsToTheHostAndBackAsAUser()
    {
        var users = new List<UserInfo>();
        _manager.TokenLogin(users.Add, error => Assert.Fail(error.Message));
        Assert.Empty(users);
        Assert.Empty(_calls.Last("tokenLogin").Args);

        DesktopBridge.RunFrames();
        var user = Assert.Single(users);
        Assert.Equal((DesktopBridge.Host.UserId, DesktopBridge.Host.Token, false), (user.UID, user.Token, user.IsTourist));
    }

    /// <summary>
    /// One injected failure makes the next login fail with code 1002. The error takes the same way
    /// back through the queue as a user would, and its code is also written to the log.
    /// </summary>
    [Fact]
    public void AFailedLoginReachesTheErrorCallbackAsANativeError()
    {
        DesktopBridge.Host.Options.LoginFailures = 1;
        var errors = new List<NativeEx>();
        _manager.TokenLogin(_ => Assert.Fail("no user expected"), errors.Add);

        DesktopBridge.RunFrames();
        Assert.Equal(1002, Assert.Single(errors).Code);
        Assert.Contains("ex.Code = 1002", _log.Messages);
    }

    /// <summary>
    /// Before initialisation a logout gives no answer at all. Afterwards the callback receives the
    /// login type during the call, with no queue pass needed, and the host is asked for the login
    /// service of that type.
    /// </summary>
    [Fact]
    public void LogoutNeedsTheSdkAndAnswersWithTheLoginType()
    {
        var answers = new List<string>();
        _manager.Logout("guest", answers.Add, null);
        Assert.Empty(answers);

        Initialise();
        _manager.Logout("guest", answers.Add, null);
        Assert.Equal(["guest"], answers);
        Assert.Equal(["\"LoginService\"", "\"guest\""], _calls.Last("findService").Args);
    }

    /// <summary>
    /// Bars separate the pairs and an ampersand separates key from value, so "a&amp;1|b&amp;2"
    /// becomes an object with a=1 and b=2. A repeated key throws ArgumentException, and a pair
    /// without an ampersand has no second part to index.
    /// </summary>
    [Theory]
    [InlineData("a&1|b&2", null)]
    [InlineData("a&1|a&2", typeof(ArgumentException))]
    [InlineData("a&1|b", typeof(IndexOutOfRangeException))]
    public void AdvertisingReportsReadKeyValuePairs(string param, Type? failure)
    {
        Initialise();
        var report = () => _manager.CommonAdReport("purchase", param);
        if (failure is null)
        {
            report();
            Assert.Equal(["\"purchase\"", "{\"a\":\"1\",\"b\":\"2\"}"], _calls.Last("track").Args);
        }
        else
        {
            Assert.Throws(failure, report);
        }
    }

    /// <summary>
    /// Gives null for a missing key, so an absent field shows up as a failed comparison and not as
    /// an exception.
    /// </summary>
    private static string? Text(JsonObject record, string key) => record[key]?.GetValue<string>();

    /// <summary>
    /// Runs a coroutine to its end without the frame loop, going into nested routines before
    /// resuming the outer one. Other yielded values are stepped over without waiting, so a routine
    /// that waits for a frame to change something would spin here forever.
    /// </summary>
    private static void Drive(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            if (routine.Current is IEnumerator inner)
            {
                Drive(inner);
            }
        }
    }

    /// <summary>
    /// Answers during the first step with Body, or with an error when Body is null. As an iterator
    /// it does nothing, not even note the URL, until someone steps it.
    /// </summary>
    private sealed class FakeLocation : ILocationRequest
    {
        public List<string> Urls { get; } = [];

        public string? Body { get; set; }

        public IEnumerator Get(string url, Action<string> onBody, Action<string> onError)
        {
            Urls.Add(url);
            if (Body is null)
            {
                onError("no location service in tests");
            }
            else
            {
                onBody(Body);
            }

            yield break;
        }
    }

    /// <summary>
    /// Records the dialog and leaves the action uncalled, so a test decides whether the user
    /// confirms. The tuple moves the action to the end, unlike the parameter order.
    /// </summary>
    private sealed class FakePrompt : IConfirmPrompt
    {
        public List<(string, int, int, int, Action<bool>?)> Shown { get; } = [];

        public void Show(string text, int title, Action<bool>? action, int type, int language) =>
            Shown.Add((text, title, type, language, action));
    }
}
