namespace DesktopHost;

/// <summary>The user record of the desktop player, as the login operations answer it; the "guest" provider logs in a tourist.</summary>
public static class DesktopUser
{
    public const int LoginFailedCode = 1002;

    public const string GuestProvider = "guest";

    /// <summary>How a login ends: the user record, or the injected failure.</summary>
    public static Func<HostOutcome> Login(DesktopSdkHost host, string? provider = null)
    {
        var fails = host.NextLoginFails();
        return () => fails
            ? HostOutcome.Failure(HostErrors.Create(LoginFailedCode, "desktop login failed (injected)"))
            : HostOutcome.Success(Json(host, provider));
    }

    public static string Json(DesktopSdkHost host, string? provider = null)
    {
        var guest = provider == GuestProvider;
        var uid = guest ? host.GuestUserId : host.UserId;
        return HostJson.Write(writer =>
        {
            writer.WriteStartObject();
            writer.WriteBoolean("isTourist", guest);
            writer.WriteString("serviceProvider", provider ?? "desktop");
            writer.WriteString("token", guest ? host.TokenFor(uid) : host.Token);
            writer.WriteString("uid", uid);
            writer.WriteEndObject();
        });
    }
}
