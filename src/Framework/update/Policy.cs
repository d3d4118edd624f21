/*
 * Converts a policy reply between JSON text and an object, both ways through
 * FrameworkJsonContext's type metadata.
 */
using System.Text.Json;

namespace FW;

/// <summary>Reply of the policy-version request.</summary>
public sealed class Policy
{
    /// <summary>The current policy version.</summary>
    public string? ver;

    public string? code;

    /// <summary>
    /// The JSON literal null deserializes without error, so it is turned into the JsonException
    /// that malformed text also raises.
    /// </summary>
    public static Policy FromJson(string json) =>
        JsonSerializer.Deserialize(json, FrameworkJsonContext.Default.Policy)
        ?? throw new JsonException("The policy reply is null.");

    public string ToJson() => JsonSerializer.Serialize(this, FrameworkJsonContext.Default.Policy);
}
