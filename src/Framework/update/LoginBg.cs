using System.Text.Json;

namespace FW;

/// <summary>The chosen login wallpaper, stored as JSON under the settings key "LoginBg".</summary>
public sealed class LoginBg
{
    public const string SettingsKey = "LoginBg";

    public string? loginBg;

    public static LoginBg FromJson(string json) =>
        JsonSerializer.Deserialize(json, FrameworkJsonContext.Default.LoginBg)
        ?? throw new JsonException("The login wallpaper record is null.");

    public string ToJson() => JsonSerializer.Serialize(this, FrameworkJsonContext.Default.LoginBg);
}
