using Engine;

namespace FW;

/// <summary>The language the player chose, as the scripts store it under "Settings".</summary>
internal static class StoredLanguage
{
    /// <summary>The stored choice, or <paramref name="fallback"/> when none is stored or it cannot be read (logged for <paramref name="reader"/>).</summary>
    public static int Or(int fallback, string reader)
    {
        var stored = StoredSettings.GetString(setting.SettingsKey, "");
        if (string.IsNullOrEmpty(stored))
        {
            return fallback;
        }

        try
        {
            return setting.FromJson(stored).language;
        }
        catch (System.Text.Json.JsonException exception)
        {
            Log.Warning("[" + reader + "] the stored " + setting.SettingsKey + " cannot be read: " + exception.Message);
            return fallback;
        }
    }
}
