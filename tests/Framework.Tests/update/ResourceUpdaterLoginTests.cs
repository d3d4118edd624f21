/*
 * Drives ResourceUpdater through its login request, the forced update that sends the player to a
 * store page, and the refresh of Lua configuration scripts. The package, the installed files and
 * the store all hold version 1.0, so no resource download gets in the way. Run() adds a new
 * updater for each call, while the login info lives in the shared ConfigManager and carries over
 * from one call to the next. Build settings, the URL opener and SdkManager are process-wide too,
 * which is why the class belongs to the scene collection: xUnit does not run tests of one
 * collection in parallel.
 */
using Engine;
using FW;
using Services.Central;
using Services.Faults;

namespace Framework.Tests.Update;

/// <summary>The login request, the forced update and the configuration-script refresh.</summary>
[Collection(SceneCollection.Name)]
public sealed class ResourceUpdaterLoginTests : IDisposable
{
    private readonly UpdateWorld _world = new();
    private readonly List<string> _errors = [];

    public ResourceUpdaterLoginTests()
    {
        _world.WritePackage("1.0", ("windows", "manifest"));
        _world.WriteInstalled("1.0", ("windows", "manifest"));
        _world.WriteStore("1.0", ("windows", "manifest"));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Errors from each updater made here land in the same list, so a test that calls Run() twice
    /// sees the errors of both.
    /// </summary>
    private ResourceUpdater Run(Func<ResourceUpdater, System.Collections.IEnumerator> routine, double timeoutSeconds = 20)
    {
        var updater = _world.Add<ResourceUpdater>();
        updater.OnError = _errors.Add;
        _world.Run(updater, routine(updater), timeoutSeconds);
        return updater;
    }

    /// <summary>
    /// Single() also checks that exactly one login request was sent; a second one would make it
    /// throw.
    /// </summary>
    private string LoginQuery() => _world.Services.Requests.To("/center/loginUrl").Single().QueryString;

    /// <summary>
    /// Builds sec and dev both send gv=dev. The channel is larchvey except in a release build,
    /// which sends a country code, AT in this setup.
    /// </summary>
    [Theory]
    [InlineData("sec", "?pf=larchvey&gv=dev&platform=windows&v=1.2.9")]
    [InlineData("dev", "?pf=larchvey&gv=dev&platform=windows&v=1.2.9")]
    [InlineData("beta", "?pf=larchvey&gv=beta&platform=windows&v=1.2.9")]
    [InlineData("release", "?pf=AT&gv=release&platform=windows&v=1.2.9")]
    public void The_login_address_carries_the_channel_and_build_rules(string build, string query)
    {
        _world.StartServices();
        // The build must be set before the routine runs, because the query is put together inside
        // FetchLoginInfo.
        FWConfigInfo.Override("Build", build);

        var updater = Run(u => u.FetchLoginInfo());

        Assert.Equal(query, LoginQuery());
        Assert.Contains("[ResourceUpdater] FetchLoginInfo URL:" + _world.Services.BaseAddress + "center/loginUrl" + query, _world.Messages);
        Assert.Equal(_world.Services.BaseAddress.OriginalString, updater._loginList);
        Assert.NotNull(ConfigManager.Instance.ServerBaseInfo?.url);
    }

    [Fact]
    public void A_release_build_asks_for_the_country_the_sdk_found()
    {
        _world.StartServices();
        FWConfigInfo.Override("Build", "release");
        // The area data sits in a private field, so it is reached by reflection under the name
        // areaData; renaming that field breaks this test at run time, not at compile time.
        var area = (SettingsArea)typeof(SdkManager).GetField("areaData", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(SdkManager.Instance)!;
        area.Country = "BR";

        Run(u => u.FetchLoginInfo());

        Assert.StartsWith("?pf=BR&", LoginQuery());
        // Lets go of the shared SdkManager so that the country BR does not reach a later test.
        SdkManager.Release();
    }

    [Fact]
    public void The_folder_1_asks_for_the_advance_channel_and_gets_its_login_info()
    {
        _world.StartServices(options => options.AdvanceLoginInfo = new LoginInfo { ApkResVersion = "9.9" });
        // The mere presence of a folder named 1 in the data folder switches the request to the
        // advance channel.
        Directory.CreateDirectory(Path.Join(_world.DataFolder, "1"));

        var updater = Run(u => u.CheckUpdate());

        Assert.Contains("&advance=true&platform=windows", LoginQuery());
        // The ApkResVersion of the reply becomes the version folder of the store address, here
        // 9.9.
        Assert.EndsWith("/store/windows/9.9/", updater._cdnUrl);
    }

    [Fact]
    public void A_login_info_already_held_is_not_fetched_again()
    {
        _world.StartServices();
        Run(u => u.FetchLoginInfo());
        Run(u => u.CheckUpdate());

        // The two calls used different updaters, so the single request shows that the login info
        // is held outside the component.
        Assert.Single(_world.Services.Requests.To("/center/loginUrl"));
    }

    /// <summary>
    /// Valid JSON that lacks url and text that is no JSON at all end alike: nothing is stored in
    /// ServerBaseInfo and the same message is reported once.
    /// </summary>
    [Theory]
    [InlineData("{\"itqk\":\"http://x/\"}", "网络异常，连接服务器失败")]
    [InlineData("not json", "网络异常，连接服务器失败")]
    public void A_reply_without_url_is_refused_and_reported(string reply, string error)
    {
        _world.StartServices(options => options.LoginReply = _ => reply);

        Run(u => u.CheckUpdate());

        Assert.Null(ConfigManager.Instance.ServerBaseInfo);
        Assert.Equal([error], _errors);
    }

    [Fact]
    public void A_login_request_that_does_not_answer_times_out_after_three_seconds()
    {
        _world.StartServices(options => options.Faults = [new FaultRule { Path = "/center/loginUrl", Kind = FaultKind.Stall }]);
        var watch = System.Diagnostics.Stopwatch.StartNew();

        Run(u => u.FetchLoginInfo(), timeoutSeconds: 10);

        Assert.Equal(["Request timeout"], _errors);
        // The harness limit of 10 seconds lies above the range, so it is the request's own timeout
        // that is measured. The lower bound leaves room for timer rounding and the upper one for a
        // slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 2.9, 8);
        Assert.Null(ConfigManager.Instance.ServerBaseInfo);
    }

    [Fact]
    public void The_forced_update_resets_isExtract_and_opens_the_store_page()
    {
        var starter = new RecordingStarter();
        // Swapping in the recorder keeps the test from starting a real program when the page is
        // opened.
        Application.UrlOpener = new UrlOpener(starter);
        // Base version 2.0 is newer than the app's 1.2.9, which makes CheckUpdate set
        // IsForceUpdate.
        _world.StartServices(options => options.LoginInfo = new LoginInfo { ApkBaseVersion = "2.0", ApkUrl = "market://details?id=com.qopa.zu" });
        StoredSettings.SetInt(ResourceManager.ExtractSettingKey, 1);

        var updater = Run(u => u.CheckUpdate());
        Assert.True(updater.IsForceUpdate);
        Run(u => u.StartForceUpdate());

        Assert.Equal([(UrlOpener.OpenerProgram, "market://details?id=com.qopa.zu")], starter.Started);
        // The setting was stored as 1 beforehand, and the default of -1 tells a value written as 0
        // from a missing key.
        Assert.Equal(0, StoredSettings.GetInt(ResourceManager.ExtractSettingKey, -1));
        Assert.Contains("market://details?id=com.qopa.zu", _world.Messages);
    }

    [Fact]
    public void The_configuration_refresh_fetches_only_missing_or_changed_scripts_and_keeps_a_bad_download_out()
    {
        var listed = new[] { ("Same", "return 1"), ("Changed", "return 2"), ("Missing", "return 3"), ("Corrupted", "return 4") };
        var version = Path.Join(_world.StoreFolder, "windows", "1.0");
        foreach (var (name, content) in listed)
        {
            // The list carries the MD5 of "return 4" for Corrupted while the store serves
            // "tampered", so its hash check must fail after the download.
            File.WriteAllText(Path.Join(version, name), name == "Corrupted" ? "tampered" : content);
        }

        File.WriteAllText(Path.Join(_world.StoreFolder, "list.txt"), string.Concat(listed.Select(s => s.Item1 + "|" + UpdateWorld.Md5(s.Item2) + "\n")));
        Directory.CreateDirectory(Path.Join(_world.DataFolder, "Config"));
        // Local scripts carry a .lua ending that the list and the store leave out. Same matches
        // its listed hash, Changed does not, and the other two are absent.
        File.WriteAllText(Path.Join(_world.DataFolder, "Config", "Same.lua"), "return 1");
        File.WriteAllText(Path.Join(_world.DataFolder, "Config", "Changed.lua"), "return old");
        _world.StartServices();

        var updater = Run(u => u.CheckUpdate());
        // The refresh runs on the updater that has just finished CheckUpdate, so the login info
        // and the store address are already there.
        _world.Run(updater, updater.CheckCnfVerUpdate());

        Assert.Equal(0, _world.StoreRequests("1.0", "Same"));
        Assert.Equal("return 2", File.ReadAllText(Path.Join(_world.DataFolder, "Config", "Changed.lua")));
        Assert.Equal("return 3", File.ReadAllText(Path.Join(_world.DataFolder, "Config", "Missing.lua")));
        Assert.False(File.Exists(Path.Join(_world.DataFolder, "Config", "Corrupted.lua")));
        Assert.Contains("Same : " + UpdateWorld.Md5("return 1"), _world.Messages);
        Assert.Contains(_world.Messages, m => m.StartsWith("[ResourceUpdater] CheckCnfVerUpdate:Same|", StringComparison.Ordinal));
    }

    private sealed class RecordingStarter : IProcessStarter
    {
        public List<(string, string)> Started { get; } = [];

        /// <summary>
        /// Single() makes the call throw unless the opener passes exactly one argument, the
        /// address.
        /// </summary>
        public void Start(string fileName, IReadOnlyList<string> arguments) => Started.Add((fileName, arguments.Single()));
    }
}
