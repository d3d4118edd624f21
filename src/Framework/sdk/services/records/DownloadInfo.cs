/*
 * Describes a download for INetService, from source path to target.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class DownloadInfo
{
    [JsonPropertyName("downloadPath")]
    public string? DownloadPath { get; set; }

    [JsonPropertyName("fileName")]
    public string? FileName { get; set; }

    /// <summary>
    /// The JSON key is savePath, not filePath.
    /// </summary>
    [JsonPropertyName("savePath")]
    public string? FilePath { get; set; }
}
