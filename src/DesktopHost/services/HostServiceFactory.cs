namespace DesktopHost;

/// <summary>Makes the host object of a service name; services without a desktop form answer "not available".</summary>
public static class HostServiceFactory
{
    public static HostService Create(DesktopSdkHost host, string name, string? variant) =>
        name switch
        {
            "PackageService" => new PackageHostService(host, variant),
            "AccountService" => new AccountHostService(host, variant),
            "LoginService" => new LoginHostService(host, variant),
            "PayService" => new PayHostService(host, variant),
            "DeviceService" => new DeviceHostService(host, variant),
            "CrashService" => new CrashHostService(host, variant),
            "CustomerService" => new CustomerHostService(host, variant),
            "TranslateService" => new TranslateHostService(host, variant),
            "AppsFlyer" or "BigDataMonitorService" or "Firebase" or "FacebookMonitor" or "GDTAction" or "EngineLogService"
                => new AnalyticsHostService(host, name, variant),
            _ => new HostService(host, name, variant),
        };
}
