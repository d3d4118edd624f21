namespace FW;

/// <summary>One key-value entry of the framework configuration asset.</summary>
public sealed class FWData
{
    public string key = string.Empty;

    public string value = string.Empty;

    public FWData()
    {
    }

    public FWData(string key, string value)
    {
        this.key = key;
        this.value = value;
    }
}
