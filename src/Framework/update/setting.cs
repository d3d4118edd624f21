using System.Text.Json;

namespace FW;

#pragma warning disable CS8981 // The scripts store this record under its lower-case name.

/// <summary>The player's chosen language, stored as JSON under the settings key "Settings".</summary>
public sealed class setting
{
    public const string SettingsKey = "Settings";

    public int language;

    public static setting FromJson(string json) =>
        JsonSerializer.Deserialize(json, FrameworkJsonContext.Default.setting)
        ?? throw new JsonException("The settings record is null.");

    public string ToJson() => JsonSerializer.Serialize(this, FrameworkJsonContext.Default.setting);
}
