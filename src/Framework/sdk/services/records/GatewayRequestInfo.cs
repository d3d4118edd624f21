/*
 * Describes a request for IGatewayService.Distribute.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class GatewayRequestInfo
{
    [JsonPropertyName("body")]
    public string? Body { get; set; }

    /// <summary>
    /// Starts as an empty dictionary, so entries can be added at once, but null is also allowed.
    /// </summary>
    [JsonPropertyName("header")]
    public Dictionary<string, string>? Header { get; set; } = [];

    [JsonPropertyName("httpPath")]
    public string? HttpPath { get; set; }

    /// <summary>
    /// The JSON key adds an "is" prefix.
    /// </summary>
    [JsonPropertyName("isOneWay")]
    public bool OneWay { get; set; }

    [JsonPropertyName("servicePath")]
    public string? ServicePath { get; set; }
}
