/*
 * Carries a user's id, token and provider as JSON; a missing isTourist reads as false and missing
 * strings as null.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class UserInfo
{
    [JsonPropertyName("isTourist")]
    public bool IsTourist { get; set; }

    [JsonPropertyName("serviceProvider")]
    public string? ServiceProvider { get; set; }

    [JsonPropertyName("token")]
    public string? Token { get; set; }

    [JsonPropertyName("uid")]
    public string? UID { get; set; }
}
