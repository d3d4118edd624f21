/*
 * Turns POSIX locale text or a language tag into language, script and region codes, and maps the
 * language to the engine's SystemLanguage values. FromEnvironment takes the first variable that is
 * not blank and hands it to Parse, which splits the text and puts each code into a fixed letter
 * case. Language, RegionName and Tag are worked out from those three strings on each read. Text
 * that cannot be read ends as Unknown, whose codes are all empty, so callers get neither null nor
 * an exception for it.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// The user's language and region as the environment gives them (POSIX locale variables
/// <c>LC_ALL</c>, <c>LC_MESSAGES</c>, <c>LANG</c>, first non-empty wins), e.g. "zh_CN.UTF-8" or "en-US".
/// </summary>
public sealed record SystemLocale(string LanguageCode, string ScriptCode, string RegionCode)
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Several codes may share one language, as "he" and "iw" do. Chinese has no entry because
    /// Language handles "zh" before it looks here. Parse also lets three-letter codes through, but
    /// with no entry such as "deu" they give SystemLanguage.Unknown.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> Languages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    public static SystemLocale Unknown { get; } = new("", "", "");

    /// <summary>The language; Chinese is told apart by script (Hans/Hant) or region (CN, SG / TW, HK, MO).</summary>
    public SystemLanguage Language
    {
        get
        {
            if (LanguageCode.Equals("zh", StringComparison.OrdinalIgnoreCase))
            {
                // Script outranks region: "zh-Hant-CN" is Traditional, although CN alone would
                // give Simplified.
                if (ScriptCode.Equals("Hans", StringComparison.OrdinalIgnoreCase))
                {
                    return SystemLanguage.ChineseSimplified;
                }

                if (ScriptCode.Equals("Hant", StringComparison.OrdinalIgnoreCase))
                {
                    return SystemLanguage.ChineseTraditional;
                }

                // These matches are case-sensitive and rely on Parse having upper-cased the
                // region; a record constructed directly with "cn" gets plain Chinese, as a bare
                // "zh" does.
                return RegionCode switch
                {
                    "CN" or "SG" => SystemLanguage.ChineseSimplified,
                    "TW" or "HK" or "MO" => SystemLanguage.ChineseTraditional,
                    _ => SystemLanguage.Chinese,
                };
            }

            return Languages.TryGetValue(LanguageCode, out var language) ? language : SystemLanguage.Unknown;
        }
    }

    /// <summary>The region's name as <see cref="RegionInfo"/> gives it ("CN", "US"), or "" when the locale names none.</summary>
    public string RegionName => NormaliseRegion(RegionCode);

    /// <summary>The locale as a language tag ("zh-CN", "zh-Hant-TW"), or "" when unknown.</summary>
    public string Tag => string.Join('-', new[] { LanguageCode, ScriptCode, RegionCode }.Where(part => part.Length > 0));

    /// <summary>Reads the locale variables through <paramref name="environment"/> (defaults to the process environment).</summary>
    public static SystemLocale FromEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var variable in Variables)
        {
            var value = environment(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                // The search ends here even when the value parses to Unknown: LC_ALL=C with
                // LANG=de_DE gives Unknown, and LANG is not read.
                return Parse(value);
            }
        }

        return Unknown;
    }

    /// <summary>
    /// Parses a POSIX locale ("zh_CN.UTF-8", "sr_RS@latin") or a language tag ("zh-Hant-TW").
    /// "C", "POSIX" and unreadable texts give <see cref="Unknown"/>.
    /// </summary>
    public static SystemLocale Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return Unknown;
        }

        var core = text.Trim();
        var cut = core.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            core = core[..cut];
        }

        if (core is "C" or "POSIX" or "")
        {
            return Unknown;
        }

        var parts = core.Split('_', '-');
        var language = parts[0];
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter))
        {
            return Unknown;
        }

        var script = "";
        var region = "";
        foreach (var part in parts.Skip(1))
        {
            // A script counts only ahead of the region, so "zh-TW-Hant" keeps TW and leaves the
            // script empty. The first fitting part wins for script and region alike, and parts
            // that fit neither are skipped.
            if (part.Length == 4 && part.All(char.IsAsciiLetter) && script.Length == 0 && region.Length == 0)
            {
                script = char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant();
            }
            else if (region.Length == 0 && ((part.Length == 2 && part.All(char.IsAsciiLetter)) || (part.Length == 3 && part.All(char.IsAsciiDigit))))
            {
                // Three digits are accepted as well as two letters, so "es-419" gives region
                // "419".
                region = part.ToUpperInvariant();
            }
        }

        return new SystemLocale(language.ToLowerInvariant(), script, region);
    }

    private static string NormaliseRegion(string region)
    {
        if (region.Length == 0)
        {
            return "";
        }

        try
        {
            return new RegionInfo(region).Name;
        }
        catch (ArgumentException)
        {
            // RegionInfo throws for a name it does not know; the code itself then serves as the
            // name.
            return region;
        }
    }
}
