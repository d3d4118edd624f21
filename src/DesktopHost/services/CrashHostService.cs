namespace DesktopHost;

/// <summary>Crash reports and their keys, recorded to the analytics log.</summary>
public sealed class CrashHostService : HostService
{
    public CrashHostService(DesktopSdkHost host, string? variant)
        : base(host, "CrashService", variant)
    {
        On("log", args => Host.Analytics.Record(Name, "log", HostJson.ReadString(Arg(args, 0)) ?? string.Empty));
        On("logException", args => Host.Analytics.Record(Name, "logException", HostJson.ReadString(Arg(args, 0)) ?? string.Empty));
        On("setUserId", args => Host.Analytics.Record(Name, "setUserId", Redaction.Mask(HostJson.ReadString(Arg(args, 0)))));
        On("setCustomKey", args => Host.Analytics.Record(Name, "setCustomKey", HostJson.ReadString(Arg(args, 0)) + "=" + HostJson.ReadString(Arg(args, 1))));
        On("addStackCustomKey", args => Host.Analytics.Record(Name, "addStackCustomKey", HostJson.ReadString(Arg(args, 0)) + "=" + HostJson.ReadString(Arg(args, 1))));
        On("registerCrashEvent", _ => { });
        On("sendSystemSignal", args => Host.Analytics.Record(Name, "sendSystemSignal", Arg(args, 0) ?? string.Empty));
    }
}
