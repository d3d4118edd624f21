/*
 * Carries two strings, sent as JSON "ver" and "code", defaulting to "1" and "0".
 */
using System.Text.Json.Serialization;

namespace Services.Central;

/// <summary>Reply of the policy-version request.</summary>
public sealed record PolicyInfo
{
    [JsonPropertyName("ver")] public string Ver { get; init; } = "1";
    [JsonPropertyName("code")] public string Code { get; init; } = "0";
}
