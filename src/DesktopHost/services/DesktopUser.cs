namespace DesktopHost;

/// <summary>The user record of the desktop player, as the login operations answer it.</summary>
public static class DesktopUser
{
    public const int LoginFailedCode = 1002;

    /// <summary>How a login ends: the user record, or the injected failure.</summary>
    public static Func<HostOutcome> Login(DesktopSdkHost host, string? provider = null)
    {
        var fails = host.NextLoginFails();
        return () => fails
            ? HostOutcome.Failure(HostErrors.Create(LoginFailedCode, "desktop login failed (injected)"))
            : HostOutcome.Success(Json(host, provider));
    }

    public static string Json(DesktopSdkHost host, string? provider = null) =>
        HostJson.Write(writer =>
        {
            writer.WriteStartObject();
            writer.WriteBoolean("isTourist", false);
            writer.WriteString("serviceProvider", provider ?? "desktop");
            writer.WriteString("token", host.Token);
            writer.WriteString("uid", host.UserId);
            writer.WriteEndObject();
        });
}
