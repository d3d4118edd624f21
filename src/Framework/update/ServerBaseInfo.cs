using System.Text.Json;
using System.Text.Json.Serialization;

namespace FW;

/// <summary>
/// The login-info record from the central server: where this app version's resources live, the current resource version,
/// the lowest app version allowed, the store pages and review mode. Members are matched by name; missing ones stay unset.
/// </summary>
public sealed class ServerBaseInfo
{
    /// <summary>Game-server address for the scripts; a record without it is rejected.</summary>
    public string? url;

    /// <summary>Base address of the resource store.</summary>
    public string? itqk;

    public string? apkUrl;

    public string? iosUrl;

    /// <summary>Lowest app version that may still run on Android; "0" means no limit.</summary>
    public string? apkBaseVersion;

    public string? iosBaseVersion;

    /// <summary>Current resource version on Android; also the name of its folder on the store.</summary>
    public string? apkResVersion;

    public string? iosResVersion;

    public int hot;

    /// <summary>1 = review mode.</summary>
    public int shen;

    /// <summary><see cref="itqk"/> with one "/" + platform folder + "/" + resource version + "/".</summary>
    [JsonIgnore]
    public string ResCdnUrl => GetResCdnUrl(ResourceConfig.TargetName);

    /// <summary><see cref="ResCdnUrl"/> + "version_" + resource version + ".txt".</summary>
    [JsonIgnore]
    public string VersionUrl => GetVersionUrl(ResourceConfig.TargetName);

    public string GetResCdnUrl(string targetName)
    {
        var root = itqk ?? string.Empty;
        var separator = root.EndsWith('/') ? string.Empty : "/";
        return root + separator + targetName + "/" + apkResVersion + "/";
    }

    public string GetVersionUrl(string targetName) => GetResCdnUrl(targetName) + "version_" + apkResVersion + ".txt";

    /// <summary>Reads the record; text that is not a JSON object fails in the JSON reader.</summary>
    public static ServerBaseInfo FromJson(string json) =>
        JsonSerializer.Deserialize(json, FrameworkJsonContext.Default.ServerBaseInfo)
        ?? throw new JsonException("The login info is null.");

    public string ToJson() => JsonSerializer.Serialize(this, FrameworkJsonContext.Default.ServerBaseInfo);
}
