/*
 * Carries the outcome of IAdManagerService.Load; Msg may be null, so check it before use.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class AdLoadResult
{
    [JsonPropertyName("code")]
    public int Code { get; set; }

    [JsonPropertyName("flag")]
    public bool Flag { get; set; }

    [JsonPropertyName("msg")]
    public string? Msg { get; set; }
}
