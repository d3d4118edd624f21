namespace DesktopHost;

/// <summary>Analytics services: every event is recorded to the analytics log the debug tools show.</summary>
public sealed class AnalyticsHostService : HostService
{
    public AnalyticsHostService(DesktopSdkHost host, string name, string? variant)
        : base(host, name, variant)
    {
        switch (name)
        {
            case "AppsFlyer":
                Event("track");
                On("getAfId", _ => HostReply.Value(HostJson.Quote("desktop")));
                break;
            case "BigDataMonitorService":
                Event("doMonitor");
                break;
            case "Firebase":
                Event("sendEvent");
                break;
            case "FacebookMonitor":
                Event("logEvent");
                On("logPurchase", args => Host.Analytics.Record(Name, "logPurchase", HostJson.ReadString(Arg(args, 0)) + " " + Arg(args, 1)));
                break;
            case "GDTAction":
                Event("logAction");
                break;
            case "EngineLogService":
                On("logException", args => Host.Analytics.Record(Name, "logException", HostJson.ReadString(Arg(args, 0)) ?? string.Empty));
                On("logWithLevel", args => Host.Analytics.Record(Name, HostJson.ReadString(Arg(args, 1)) ?? "info", HostJson.ReadString(Arg(args, 0)) ?? string.Empty));
                On("addStackCustomKey", args => Host.Analytics.Record(Name, "addStackCustomKey", HostJson.ReadString(Arg(args, 0)) + "=" + HostJson.ReadString(Arg(args, 1))));
                break;
        }
    }

    /// <summary>An operation (event name, data map) whose event is recorded under its name.</summary>
    private void Event(string operation) =>
        On(operation, args =>
        {
            var eventName = HostJson.ReadString(Arg(args, 0)) ?? string.Empty;
            var data = args.Length > 1 ? HostJson.Echo(args[1]) : "{}";
            Host.Analytics.Record(Name, eventName, data);
        });
}
