/*
 * Describes a discount order passed from the listener to IPayService.ConsumeDiscountOrder; its
 * JSON keys use underscores, so keep the attributes when renaming properties.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class DiscountInfo
{
    [JsonPropertyName("order_id")]
    public string? OrderId { get; set; }

    [JsonPropertyName("pay_id")]
    public string? PayId { get; set; }

    /// <summary>
    /// Held as text, so convert it before comparing or adding amounts.
    /// </summary>
    [JsonPropertyName("product_amount")]
    public string? ProductAmount { get; set; }

    [JsonPropertyName("product_name")]
    public string? ProductName { get; set; }

    [JsonPropertyName("provider")]
    public string? Provider { get; set; }

    [JsonPropertyName("purchase_time")]
    public long PurchaseTime { get; set; }

    [JsonPropertyName("purchase_token")]
    public string? PurchaseToken { get; set; }
}
