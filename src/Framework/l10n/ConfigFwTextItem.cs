namespace FW;

/// <summary>One translation of a <see cref="ConfigFwText"/> table.</summary>
public sealed class ConfigFwTextItem
{
    public string? k;

    public string? v;
}
