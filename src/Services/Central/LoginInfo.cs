using System.Text.Json.Serialization;

namespace Services.Central;

/// <summary>The login-info record as the central server sends it. A member left null takes a default derived
/// from the run (addresses of these services, the newest version folder in the store); use
/// <see cref="DevServicesOptions.LoginReply"/> to leave members out.</summary>
public sealed record LoginInfo
{
    /// <summary>Game-server address for the scripts.</summary>
    [JsonPropertyName("url")] public string? Url { get; init; }

    /// <summary>Base address of the resource store.</summary>
    [JsonPropertyName("itqk")] public string? Itqk { get; init; }

    [JsonPropertyName("apkUrl")] public string? ApkUrl { get; init; }
    [JsonPropertyName("iosUrl")] public string? IosUrl { get; init; }
    [JsonPropertyName("apkBaseVersion")] public string? ApkBaseVersion { get; init; }
    [JsonPropertyName("iosBaseVersion")] public string? IosBaseVersion { get; init; }
    [JsonPropertyName("apkResVersion")] public string? ApkResVersion { get; init; }
    [JsonPropertyName("iosResVersion")] public string? IosResVersion { get; init; }
    [JsonPropertyName("hot")] public int Hot { get; init; }

    /// <summary>1 = review mode.</summary>
    [JsonPropertyName("shen")] public int Shen { get; init; }
}
