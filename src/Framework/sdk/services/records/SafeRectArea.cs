/*
 * Carries four integer edge values as JSON; their order and sign are not checked, and a missing
 * edge reads as 0.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class SafeRectArea
{
    [JsonPropertyName("bottom")]
    public int Bottom { get; set; }

    [JsonPropertyName("left")]
    public int Left { get; set; }

    [JsonPropertyName("right")]
    public int Right { get; set; }

    [JsonPropertyName("top")]
    public int Top { get; set; }
}
