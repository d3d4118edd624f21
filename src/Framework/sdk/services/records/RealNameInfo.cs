/*
 * Carries a user's age, birthday and verification state as JSON.
 */
using System.Text.Json.Serialization;

namespace Halvorn.OrvelSDK.Services;

public sealed class RealNameInfo
{
    /// <summary>
    /// Reads as 0 when the key is absent, so 0 does not tell a missing age from a sent one.
    /// </summary>
    [JsonPropertyName("age")]
    public int Age { get; set; }

    [JsonPropertyName("birthday")]
    public string? Birthday { get; set; }

    [JsonPropertyName("genderType")]
    public int GenderType { get; set; }

    [JsonPropertyName("isVerify")]
    public bool IsVerify { get; set; }

    [JsonPropertyName("realNameType")]
    public int RealNameType { get; set; }
}
