using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class ClientProduct
{
    [JsonPropertyName("productId")]
    public string? ProductId { get; set; }

    [JsonPropertyName("productName")]
    public string? ProductName { get; set; }

    /// <summary>The text form of a product is its own JSON.</summary>
    public override string ToString() => JsonSerializer.Serialize(this, SdkJsonContext.Default.ClientProduct);
}
