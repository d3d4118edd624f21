/*
 * Carries a purchase's status, renewal flag and two times as JSON, with named constants for the
 * status codes.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class PurchaseStatus
{
    public const int StatusNone = -1;
    public const int StatusValid = 0;
    public const int StatusCanceled = 1;
    public const int StatusExpired = 2;

    [JsonPropertyName("autoRenewing")]
    public bool AutoRenewing { get; set; }

    [JsonPropertyName("expirationDate")]
    public long ExpirationDate { get; set; }

    [JsonPropertyName("purchaseTime")]
    public long PurchaseTime { get; set; }

    /// <summary>
    /// Defaults to 0, which equals StatusValid, so StatusNone (-1) appears only when set
    /// explicitly.
    /// </summary>
    [JsonPropertyName("status")]
    public int Status { get; set; }
}
