/*
 * Pairs a numeric region id with its name as JSON; a missing id reads as 0.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class RegionInfo
{
    [JsonPropertyName("regionId")]
    public int RegionId { get; set; }

    [JsonPropertyName("regionName")]
    public string? RegionName { get; set; }
}
