namespace DesktopHost;

/// <summary>Login by a named provider (the service variant); the desktop user logs in after a short delay.</summary>
public sealed class LoginHostService : HostService
{
    public LoginHostService(DesktopSdkHost host, string? variant)
        : base(host, "LoginService", variant)
    {
        On("login", _ => Awaitable("login", Host.Options.LoginDelay, DesktopUser.Login(Host, Variant)));
        On("logout", _ => Host.Analytics.Record(Name, "logout", Variant ?? string.Empty));
    }
}
