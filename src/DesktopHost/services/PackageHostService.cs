namespace DesktopHost;

/// <summary>SDK start-up and package facts; initialisation fails as often as the options inject.</summary>
public sealed class PackageHostService : HostService
{
    public PackageHostService(DesktopSdkHost host, string? variant)
        : base(host, "PackageService", variant)
    {
        On("initializeSDK", _ => Initialise());
        On("initializeSDKWithMigrate", _ => Initialise());
        On("getAppKey", _ => HostReply.Value(HostJson.Quote(Host.Options.AppKey)));
        On("getSdkVersion", _ => HostReply.Value(HostJson.Quote("desktop-1.0")));
        On("getRetailId", _ => HostReply.Value(HostJson.Quote("desktop")));
        On("getPayload", _ => HostReply.Value(HostJson.Quote(string.Empty)));
        On("getPackageConfig", _ => HostReply.Value(HostJson.Quote("{}")));
        On("isDebug", _ => HostReply.Value(HostJson.Bool(Engine.Log.IsDevelopmentBuild)));
        On("provideExitUI", _ => HostReply.Value(HostJson.Bool(false)));
        On("isServiceExists", args => HostReply.Value(HostJson.Bool(ServiceCatalogue.Contains(HostJson.ReadString(Arg(args, 0)) ?? string.Empty))));
        On("getServiceProviders", _ => HostReply.Value("[\"desktop\"]"));
        On("setEngineLanguage", _ => { });
        On("setGDPRPermission", _ => { });
        On("setLogEnv", _ => { });
        On("setEventPayload", args => Host.Analytics.Record(Name, "setEventPayload", HostJson.Echo(Arg(args, 0))));
        On("cleanEventPayload", _ => Host.Analytics.Record(Name, "cleanEventPayload", string.Empty));
    }

    private HostReply Initialise()
    {
        var fails = Host.NextInitFails();
        return Awaitable("initializeSDK", Host.Options.InitDelay, () => fails
            ? HostOutcome.Failure(HostErrors.Create(HostErrors.InitialisationFailedCode, "desktop SDK initialisation failed (injected)"))
            : HostOutcome.Success(null));
    }
}
