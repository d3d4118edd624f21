namespace DesktopHost;

/// <summary>Customer service: the FAQ pages are recorded; there are never unread messages on the desktop.</summary>
public sealed class CustomerHostService : HostService
{
    public CustomerHostService(DesktopSdkHost host, string? variant)
        : base(host, "CustomerService", variant)
    {
        On("showFAQ", args => Host.Analytics.Record(Name, "showFAQ", HostJson.Echo(Arg(args, 0))));
        On("showFAQs", args => Host.Analytics.Record(Name, "showFAQs", HostJson.Echo(Arg(args, 0))));
        On("showStaffWindow", args => Host.Analytics.Record(Name, "showStaffWindow", HostJson.Echo(Arg(args, 0))));
        On("getUnreadMsgCount", args =>
        {
            _ = HostJson.ReadObject(Arg(args, 0)) ?? throw new ArgumentException("no customer info");
            return Awaitable("getUnreadMsgCount", Host.Options.CallbackDelay, () => HostOutcome.Success("0"));
        });
        On("getReplyMessageCount", _ => Awaitable("getReplyMessageCount", Host.Options.CallbackDelay, () => HostOutcome.Success("0")));
        On("isWindowShowing", _ => HostReply.Value(HostJson.Bool(false)));
        On("registerUnreadCountListener", args =>
        {
            // The listener hears the current count once, then the host lets go of it.
            var listener = HostJson.ReadEngineReference(Arg(args, 0));
            Host.Messages.Schedule(Host.Options.CallbackDelay, HostMessage.Call(listener, "call", "0"), HostMessage.Release(listener));
        });
    }
}
