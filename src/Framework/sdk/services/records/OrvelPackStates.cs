/*
 * Maps string keys to OrvelPackState entries beside one total size; the dictionary stays null when
 * the JSON omits it.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class OrvelPackStates
{
    [JsonPropertyName("packStates")]
    public Dictionary<string, OrvelPackState>? PackStates { get; set; }

    [JsonPropertyName("totalSize")]
    public long TotalSize { get; set; }
}
