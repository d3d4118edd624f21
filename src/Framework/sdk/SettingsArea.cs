/*
 * Holds the player's area and the start-up timings as plain objects, with source-generated JSON
 * metadata for both. SdkManager reads a stored area through FromJson, or fills one from a location
 * lookup, and logs it through ToJson.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FW;

/// <summary>The player's area: kind, country code and continent code.</summary>
public sealed class SettingsArea
{
    public int AreaType { get; set; }

    public string? Country { get; set; }

    public string? Continent { get; set; }

    /// <summary>
    /// The JSON text "null" deserialises to a null object, so it is turned into a JsonException;
    /// callers get an area or an exception.
    /// </summary>
    public static SettingsArea FromJson(string json) =>
        JsonSerializer.Deserialize(json, SettingsAreaJsonContext.Default.SettingsArea)
        ?? throw new JsonException("The stored area is null.");

    public string ToJson() => JsonSerializer.Serialize(this, SettingsAreaJsonContext.Default.SettingsArea);

    public override string ToString() => ToJson();
}

[JsonSerializable(typeof(SettingsArea))]
[JsonSerializable(typeof(SdkProcedureTimes))]
internal sealed partial class SettingsAreaJsonContext : JsonSerializerContext
{
}

/// <summary>The two numbers of a start-up procedure report.</summary>
internal sealed class SdkProcedureTimes
{
    /// <summary>
    /// The property name is the JSON key of the report, so renaming it changes what is sent.
    /// </summary>
    public int useSeconds { get; set; }

    public int totalUseSeconds { get; set; }
}
