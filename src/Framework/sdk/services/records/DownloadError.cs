/*
 * Explains a failed download as a reason with optional text.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class DownloadError
{
    public enum ErrorReason
    {
        /// <summary>
        /// Being zero, this is also the default value of the enum.
        /// </summary>
        CANCEL = 0,
        FAILED = 1,
    }

    /// <summary>
    /// JSON values bind to parameters by name, so keep them matching the properties.
    /// </summary>
    [JsonConstructor]
    public DownloadError(ErrorReason reason, string? info)
    {
        Reason = reason;
        Info = info;
    }

    [JsonPropertyName("reason")]
    public ErrorReason Reason { get; set; }

    [JsonPropertyName("info")]
    public string? Info { get; set; }
}
