/*
 * Holds one pack's download state as JSON, and is the value type of the dictionary in
 * OrvelPackStates.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class OrvelPackState
{
    [JsonPropertyName("bytesDownloaded")]
    public long BytesDownloaded { get; set; }

    [JsonPropertyName("errorCode")]
    public int ErrorCode { get; set; }

    /// <summary>
    /// The JSON key is capitalised, unlike its siblings, and System.Text.Json matches names
    /// case-sensitively by default.
    /// </summary>
    [JsonPropertyName("Name")]
    public string? Name { get; set; }

    [JsonPropertyName("status")]
    public int Status { get; set; }

    [JsonPropertyName("totalBytesToDownload")]
    public long TotalBytesToDownload { get; set; }

    [JsonPropertyName("transferProgressPercentage")]
    public int TransferProgressPercentage { get; set; }
}
