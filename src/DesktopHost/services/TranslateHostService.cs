namespace DesktopHost;

/// <summary>Translation on the desktop gives the text back unchanged.</summary>
public sealed class TranslateHostService : HostService
{
    public TranslateHostService(DesktopSdkHost host, string? variant)
        : base(host, "TranslateService", variant)
    {
        On("translate", args =>
        {
            var text = HostJson.ReadString(Arg(args, 0));
            return Awaitable("translate", Host.Options.CallbackDelay, () => HostOutcome.Success(HostJson.Quote(text ?? string.Empty)));
        });
    }
}
