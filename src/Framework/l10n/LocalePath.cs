namespace FW;

/// <summary>Module names of the translation tables; they map to script assets like every Lua module.</summary>
public static class LocalePath
{
    public const string L10n = "L10n";

    public const string LanguageConfig = "LanguageConfig";

    /// <summary>Module separator; "/" on every platform so the module maps to the same script asset.</summary>
    public const string Separator = "/";

    public const string LanguageConfigPath = L10n + Separator + LanguageConfig;

    /// <summary>Folder of the language variants of template images.</summary>
    public const string ImgPath = "Res/Texture/UI/L10n";

    /// <summary>Prefix of a language's configuration table.</summary>
    public const string ConfigTablePrefix = "cfg_";

    /// <summary>Module of a language's main table (hash key of the source text → text), e.g. "L10n/zh_TW".</summary>
    public static string MainTablePath(string languageName) => L10n + Separator + languageName;

    /// <summary>Module of a language's configuration table (exact text → text), e.g. "L10n/cfg_zh_TW".</summary>
    public static string ConfigTablePath(string languageName) => L10n + Separator + ConfigTablePrefix + languageName;
}
