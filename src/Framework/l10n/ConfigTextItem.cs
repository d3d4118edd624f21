namespace FW;

/// <summary>One translation: key <see cref="k"/> (a hash key or an exact text) gives text <see cref="v"/>.</summary>
public sealed class ConfigTextItem
{
    public string? k;

    public string? v;
}
