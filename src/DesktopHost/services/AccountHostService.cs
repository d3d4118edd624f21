namespace DesktopHost;

/// <summary>The desktop account: token login and refresh yield the desktop user after a short delay.</summary>
public sealed class AccountHostService : HostService
{
    public AccountHostService(DesktopSdkHost host, string? variant)
        : base(host, "AccountService", variant)
    {
        On("tokenLogin", _ => Awaitable("tokenLogin", Host.Options.LoginDelay, DesktopUser.Login(Host)));
        On("refreshUserToken", _ => Awaitable("refreshUserToken", Host.Options.LoginDelay, DesktopUser.Login(Host)));
        On("getBindingList", _ => Awaitable("getBindingList", Host.Options.CallbackDelay, () => HostOutcome.Success(HostJson.Write(writer =>
        {
            writer.WriteStartArray();
            foreach (var platform in Host.BoundPlatforms)
            {
                writer.WriteStringValue(platform);
            }

            writer.WriteEndArray();
        }))));
        On("bind", args =>
        {
            var platform = HostJson.ReadString(Arg(args, 0)) ?? throw new ArgumentException("no platform to bind");
            return Awaitable("bind", Host.Options.CallbackDelay, () =>
            {
                Host.Bind(platform);
                return HostOutcome.Success(null);
            });
        });
        On("unregisterAccount", _ => Awaitable("unregisterAccount", Host.Options.CallbackDelay, () => HostOutcome.Success(null)));
        On("revokeUnregisterAccount", _ => Awaitable("revokeUnregisterAccount", Host.Options.CallbackDelay, () => HostOutcome.Success(null)));
        On("deleteToken", _ => { });
    }
}
