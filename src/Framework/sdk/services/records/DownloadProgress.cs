/*
 * Reports download progress as two counts.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class DownloadProgress
{
    [JsonConstructor]
    public DownloadProgress(long current, long total)
    {
        // Stored unchecked, so guard against a zero total before dividing; 50 of 200 is 25
        // percent.
        Current = current;
        Total = total;
    }

    [JsonPropertyName("current")]
    public long Current { get; set; }

    [JsonPropertyName("total")]
    public long Total { get; set; }
}
