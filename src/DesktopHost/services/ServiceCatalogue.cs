namespace DesktopHost;

/// <summary>The names of the 49 services the platform SDK offers.</summary>
public static class ServiceCatalogue
{
    public static readonly IReadOnlyList<string> Names =
    [
        "AccountService",
        "AdGDPRService",
        "AdManagerService",
        "AdService",
        "AdjustMonitor",
        "AppMetricaMonitor",
        "AppsFlyer",
        "AssetPackService",
        "AuthenticateService",
        "BigDataMonitorService",
        "Cafe",
        "ChannelService",
        "CloudStorageService",
        "CrashService",
        "CustomerService",
        "HvMonitor",
        "DeepLinkService",
        "DeleteAccountService",
        "DevicePushService",
        "DeviceService",
        "EngineLogService",
        "EventService",
        "FacebookMonitor",
        "Firebase",
        "GDTAction",
        "GatewayService",
        "Gme",
        "LocalPushService",
        "LoginService",
        "NetService",
        "NotifyService",
        "ObbService",
        "OppoExtraService",
        "PackageService",
        "PayService",
        "PlayFab",
        "ProtocolService",
        "PushService",
        "ReviewService",
        "ShareService",
        "SplashService",
        "TrackingIO",
        "TranslateService",
        "UDPService",
        "UpdateServcie",
        "UtilityService",
        "VerificateService",
        "WebViewService",
        "YouMe",
    ];

    private static readonly HashSet<string> Known = new(Names, StringComparer.Ordinal);

    public static bool Contains(string name) => Known.Contains(name);
}
