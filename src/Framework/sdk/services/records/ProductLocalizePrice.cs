/*
 * Carries a product's price as JSON, all as text, so a bare JSON number for the amount or price
 * fails to deserialize by default.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class ProductLocalizePrice
{
    [JsonPropertyName("amount")]
    public string? Amount { get; set; }

    [JsonPropertyName("currency")]
    public string? Currency { get; set; }

    [JsonPropertyName("price")]
    public string? Price { get; set; }

    [JsonPropertyName("productId")]
    public string? ProductId { get; set; }
}
