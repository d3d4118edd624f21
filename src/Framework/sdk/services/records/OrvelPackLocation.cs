/*
 * Carries where a pack is stored as JSON; a string missing from the payload stays null and a
 * missing method reads as 0.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class OrvelPackLocation
{
    [JsonPropertyName("assetsPath")]
    public string? AssetsPath { get; set; }

    [JsonPropertyName("packStorageMethod")]
    public int PackStorageMethod { get; set; }

    [JsonPropertyName("path")]
    public string? Path { get; set; }
}
