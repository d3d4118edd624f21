/*
 * Holds memory figures from IDeviceService.GetCurrentMemory as floats, unlike the long from
 * GetTotalMemory.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class HvMemory
{
    [JsonPropertyName("totalMemory")]
    public float TotalMemory { get; set; }

    [JsonPropertyName("uniqueMemory")]
    public float UniqueMemory { get; set; }
}
