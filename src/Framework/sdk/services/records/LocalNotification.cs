/*
 * Describes one notification for ILocalPushService.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class LocalNotification
{
    [JsonPropertyName("content")]
    public string? Content { get; set; }

    [JsonPropertyName("extra")]
    public string? Extra { get; set; }

    /// <summary>
    /// Written to JSON as identifier; as an int it starts at 0, so set distinct ids to remove
    /// notifications individually.
    /// </summary>
    [JsonPropertyName("identifier")]
    public int Id { get; set; }

    [JsonPropertyName("showTime")]
    public long ShowTime { get; set; }

    [JsonPropertyName("title")]
    public string? Title { get; set; }
}
