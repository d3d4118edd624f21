namespace FW;

/// <summary>A translation table: the main table or the configuration table of one language.</summary>
public sealed class ConfigText
{
    public List<ConfigTextItem>? l;
}
