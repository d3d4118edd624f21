namespace DesktopHost;

/// <summary>The user record of the desktop player, as the login operations answer it.</summary>
public static class DesktopUser
{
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
