/*
 * Carries the title, description, data and target of a share as JSON; omitted keys stay null.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class ShareInfo
{
    [JsonPropertyName("desc")]
    public string? Desc { get; set; }

    [JsonPropertyName("shareData")]
    public string? ShareData { get; set; }

    [JsonPropertyName("shareScene")]
    public string? ShareScene { get; set; }

    [JsonPropertyName("shareSocial")]
    public string? ShareSocial { get; set; }

    /// <summary>
    /// Held as text, so a numeric type in the JSON fails to deserialize with the default
    /// converters.
    /// </summary>
    [JsonPropertyName("shareType")]
    public string? ShareType { get; set; }

    [JsonPropertyName("title")]
    public string? Title { get; set; }
}
