namespace FW;

/// <summary>One language of the configuration: id <see cref="k"/> is named <see cref="v"/> (e.g. 2 → "zh_TW").</summary>
public sealed class LanguageItem
{
    public int k;

    public string? v;
}
