/*
 * Carries authentication data from IChannelService; IsRequestSuccess is separate, so check it
 * before reading the two int flags.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class AuthenticateInfo
{
    [JsonPropertyName("is_adult")]
    public int IsAdult { get; set; }

    [JsonPropertyName("is_extra_bonus")]
    public int IsBonus { get; set; }

    [JsonPropertyName("isRequestSuccess")]
    public bool IsRequestSuccess { get; set; }
}
