/*
 * Describes a recording returned by IYouMe.StopAudioSpeech.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class AudioInfo
{
    [JsonPropertyName("downloadUrl")]
    public string? DownloadUrl { get; set; }

    [JsonPropertyName("duration")]
    public int Duration { get; set; }

    [JsonPropertyName("localPath")]
    public string? LocalPath { get; set; }

    [JsonPropertyName("requestId")]
    public string? RequestId { get; set; }

    /// <summary>
    /// Sent as text although Duration is a number, so parse it before doing arithmetic.
    /// </summary>
    [JsonPropertyName("size")]
    public string? Size { get; set; }
}
