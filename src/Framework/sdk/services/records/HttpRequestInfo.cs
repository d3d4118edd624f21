/*
 * Describes an HTTP request for INetService.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class HttpRequestInfo
{
    [JsonPropertyName("body")]
    public string? Body { get; set; } = "";

    [JsonPropertyName("header")]
    public Dictionary<string, string>? Header { get; set; } = [];

    /// <summary>
    /// Starts as POST whichever INetService method receives the request, until the caller sets it.
    /// </summary>
    [JsonPropertyName("method")]
    public string? Method { get; set; } = "POST";

    [JsonPropertyName("url")]
    public string? Url { get; set; }
}
