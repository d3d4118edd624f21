namespace DesktopHost;

/// <summary>The user record of the desktop player, as the login operations answer it; the "guest" provider logs in a tourist.</summary>
public static class DesktopUser
{
    public const int LoginFailedCode = 1002;

    public const string GuestProvider = "guest";

    /// <summary>How a login ends: the user record, or the injected failure.</summary>
    public static Func<HostOutcome> Login(DesktopSdkHost host, string? provider = null)
    {
        if (host.NextLoginFails())
        {
            return static () => HostOutcome.Failure(HostErrors.Create(LoginFailedCode, "desktop login failed (injected)"));
        }

        // The desktop provider's login is the same function every time: made once per host.
        return provider is null ? host.DesktopLogin : () => HostOutcome.Success(Json(host, provider));
    }

    public static string Json(DesktopSdkHost host, string? provider = null)
    {
        var guest = provider == GuestProvider;
        var uid = guest ? host.GuestUserId : host.UserId;
        var token = guest ? host.TokenFor(uid) : host.Token;
        return HostJson.Write((guest, provider, token, uid), static (writer, user) =>
        {
            writer.WriteStartObject();
            writer.WriteBoolean("isTourist", user.guest);
            writer.WriteString("serviceProvider", user.provider ?? "desktop");
            writer.WriteString("token", user.token);
            writer.WriteString("uid", user.uid);
            writer.WriteEndObject();
        });
    }
}
