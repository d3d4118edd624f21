/*
 * Carries one payment order as JSON; keys missing from the payload leave strings null and the
 * amount 0.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class PayOrderInfo
{
    /// <summary>
    /// Reads as false when the key is absent, just like an explicit false.
    /// </summary>
    [JsonPropertyName("isSandBoxPay")]
    public bool IsSandBoxPay { get; set; }

    /// <summary>
    /// Text despite the flag-like name, so a bare JSON true or false fails to deserialize with the
    /// default converters.
    /// </summary>
    [JsonPropertyName("isUnconsumed")]
    public string? IsUnconsumed { get; set; }

    [JsonPropertyName("orderId")]
    public string? OrderId { get; set; }

    [JsonPropertyName("payAmount")]
    public float PayAmount { get; set; }

    [JsonPropertyName("payCurrency")]
    public string? PayCurrency { get; set; }

    [JsonPropertyName("payload")]
    public string? Payload { get; set; }

    [JsonPropertyName("payType")]
    public string? PayType { get; set; }

    [JsonPropertyName("productId")]
    public string? ProductId { get; set; }

    [JsonPropertyName("subscribeStatus")]
    public string? SubscribeStatus { get; set; }
}
