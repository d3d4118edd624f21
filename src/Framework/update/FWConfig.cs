namespace FW;

/// <summary>The build-time key-value asset ("FWConfig/FWConfig.asset"): one list of entries with unique keys.</summary>
public sealed class FWConfig
{
    public List<FWData> FWConfigData = [];

    public static FWConfig FromJson(string json) =>
        System.Text.Json.JsonSerializer.Deserialize(json, FrameworkJsonContext.Default.FWConfig)
        ?? throw new FormatException("The framework configuration is empty.");

    public string ToJson() => System.Text.Json.JsonSerializer.Serialize(this, FrameworkJsonContext.Default.FWConfig);
}
