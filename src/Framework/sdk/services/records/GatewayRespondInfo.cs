/*
 * Carries the gateway's reply; both the body and the headers may be null.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class GatewayRespondInfo
{
    [JsonPropertyName("body")]
    public string? Body { get; set; }

    [JsonPropertyName("header")]
    public Dictionary<string, string>? Header { get; set; }
}
