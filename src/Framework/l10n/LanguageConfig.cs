namespace FW;

/// <summary>The language configuration table: which name each language id has.</summary>
public sealed class LanguageConfig
{
    public List<LanguageItem>? l;
}
