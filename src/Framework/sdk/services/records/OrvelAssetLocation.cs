/*
 * Locates an asset by path, offset and size, as returned by IAssetPackService.GetAssetLocation.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class OrvelAssetLocation
{
    [JsonPropertyName("offset")]
    public long Offset { get; set; }

    [JsonPropertyName("path")]
    public string? Path { get; set; }

    [JsonPropertyName("size")]
    public long Size { get; set; }
}
