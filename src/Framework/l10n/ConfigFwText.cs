namespace FW;

/// <summary>A translation table of the framework's text components; same shape as <see cref="ConfigText"/>.</summary>
public sealed class ConfigFwText
{
    public List<ConfigFwTextItem>? l;
}
