/*
 * Checks the order of events when the SDK starts while the first area lookup is still pending.
 * HeldLocation keeps the lookup open, the engine host runs frames, and HostCalls shows whether the
 * start-up report has gone out. Releasing the lookup must let exactly one report through, carrying
 * the region found.
 */
using System.Text.Json.Nodes;
using Engine;
using FW;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.sdk;

/// <summary>The SDK starts beside the first area lookup, and its start-up report still names the region that lookup finds.</summary>
[Collection(SceneCollection.Name)]
public sealed class SdkStartReportTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly EngineTestHost _host;
    private readonly HostCalls _calls;
    private readonly HeldLocation _location = new();

    public SdkStartReportTests()
    {
        _ = DesktopBridge.Host;
        _host = new EngineTestHost();
        _calls = new HostCalls();
        StoredSettings.UseStore(new SettingsStore(_folder.Combine("settings.json")));
        SdkManager.LocationRequest = _location;
    }

    /// <summary>
    /// The hold is lifted first so that a lookup left waiting by a failed test can end. The manager
    /// is freed before the engine host it runs on.
    /// </summary>
    public void Dispose()
    {
        _location.Hold = false;
        SdkManager.Instance.Free();
        _calls.Dispose();
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Picks the SdkInit reports out of the recorded monitor calls; the event name is compared with
    /// its JSON quotes.
    /// </summary>
    private JsonObject[] StartReports() =>
        _calls.Calls.Where(call => call.Name == "doMonitor" && call.Args[0] == "\"gts_client_procedure\"")
            .Select(call => JsonNode.Parse(call.Args[1]!)!.AsObject())
            .Where(report => report["procedure_id"]!.GetValue<string>() == "SdkInit")
            .ToArray();

    [Fact]
    public void The_start_up_report_waits_for_the_first_area_lookup_that_the_sdk_did_not_wait_for()
    {
        var manager = SdkManager.Instance;
        var root = new SceneObject(App.SdkRootName);
        EngineObject.KeepAcrossScenes(root);
        _location.Hold = true;
        _location.Body = "{\"geoplugin_countryCode\":\"JP\",\"geoplugin_continentCode\":\"AS\"}";

        manager.StartRoutine(manager.Init(root));
        // Initialisation finishes although the lookup is still held. Three more frames give a
        // premature report time to appear; until the lookup ends the region stays at 68101.
        _host.RunUntil(manager.IsSdkInitFinish);
        _host.RunFrames(3);

        Assert.Empty(StartReports());
        Assert.Equal(68101, manager.GetRegionId());

        // JP/AS now resolves to region 68102, and the report must carry that number and not the
        // earlier 68101.
        _location.Hold = false;
        _host.RunUntil(() => StartReports().Length > 0);

        var report = Assert.Single(StartReports());
        Assert.Equal(68102, report["logical_region_id"]!.GetValue<int>());
        Assert.Equal(("JP", "AS"), (manager.GetAreaData().Country, manager.GetAreaData().Continent));
    }
}
