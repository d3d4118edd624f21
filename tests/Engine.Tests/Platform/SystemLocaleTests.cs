/*
 * Checks how SystemLocale reads a POSIX or BCP 47 style locale text into a language, a region and
 * a normalised tag, and which environment variable it takes the text from. Parse is tested on
 * plain strings, and FromEnvironment on a dictionary lookup in place of the real environment.
 */
namespace Engine.Tests.Platform;

public sealed class SystemLocaleTests
{
    /// <summary>
    /// Encodings after a dot and modifiers after @ are dropped, and both _ and - separate the
    /// parts. For Chinese, a script or a region decides between Simplified and Traditional; a bare
    /// zh stays Chinese. An unknown language still keeps its region, as tlh_KL shows, whereas
    /// 123_45 is no locale at all and gives none. A region may also be numeric, as in es-419.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified, "CN")]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified, "SG")]
    [InlineData("zh_TW.Big5", SystemLanguage.ChineseTraditional, "TW")]
    [InlineData("zh_HK.UTF-8", SystemLanguage.ChineseTraditional, "HK")]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional, "TW")]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified, "")]
    [InlineData("zh_Hant", SystemLanguage.ChineseTraditional, "")]
    [InlineData("zh", SystemLanguage.Chinese, "")]
    [InlineData("en_US.UTF-8", SystemLanguage.English, "US")]
    [InlineData("en-AU", SystemLanguage.English, "AU")]
    [InlineData("de_DE@euro", SystemLanguage.German, "DE")]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian, "RS")]
    [InlineData("pt_BR", SystemLanguage.Portuguese, "BR")]
    [InlineData("es-419", SystemLanguage.Spanish, "419")]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian, "NO")]
    [InlineData("ja", SystemLanguage.Japanese, "")]
    [InlineData("C.UTF-8", SystemLanguage.Unknown, "")]
    [InlineData("C", SystemLanguage.Unknown, "")]
    [InlineData("POSIX", SystemLanguage.Unknown, "")]
    [InlineData("", SystemLanguage.Unknown, "")]
    [InlineData("x", SystemLanguage.Unknown, "")]
    [InlineData("123_45", SystemLanguage.Unknown, "")]
    [InlineData("tlh_KL", SystemLanguage.Unknown, "KL")]
    public void Locales_give_language_and_region(string text, SystemLanguage language, string region)
    {
        var locale = SystemLocale.Parse(text);

        Assert.Equal(language, locale.Language);
        Assert.Equal(region, locale.RegionName);
    }

    /// <summary>
    /// In the second row LC_ALL is set but empty and must not hide LANG. With neither set, the
    /// language is Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "en_US.UTF-8", "ChineseSimplified")]
    [InlineData("", "en_US.UTF-8", "English")]
    [InlineData(null, null, "Unknown")]
    public void LC_ALL_comes_before_LANG_and_empty_values_are_skipped(string? lcAll, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };

        // Keys that are not in the dictionary, such as LC_MESSAGES here, come back as null and
        // count as unset.
        var locale = SystemLocale.FromEnvironment(environment.GetValueOrDefault);

        Assert.Equal(Enum.Parse<SystemLanguage>(expected), locale.Language);
    }

    [Fact]
    public void LC_MESSAGES_comes_between_LC_ALL_and_LANG()
    {
        // LC_ALL is absent, so LC_MESSAGES decides and the English LANG is not reached.
        var environment = new Dictionary<string, string?> { ["LC_MESSAGES"] = "zh_TW.UTF-8", ["LANG"] = "en_US.UTF-8" };

        Assert.Equal(SystemLanguage.ChineseTraditional, SystemLocale.FromEnvironment(environment.GetValueOrDefault).Language);
    }

    /// <summary>
    /// Language, script and region are joined with hyphens and each gets its usual case: zh-hant-tw
    /// becomes zh-Hant-TW. The C locale names no language, so its tag is empty.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh-CN")]
    [InlineData("zh-hant-tw", "zh-Hant-TW")]
    [InlineData("C", "")]
    public void The_tag_is_normalised(string text, string tag) => Assert.Equal(tag, SystemLocale.Parse(text).Tag);
}
