/*
 * Pins down the language rules of LanguageInfo: built-in texts, dialog titles, loading tips and
 * the mapping from device languages to the ids 1 (Simplified Chinese), 2 (Traditional Chinese) and
 * 3 (English). The first class makes plain lookups that need no setup. The second also depends on
 * the "Language" build setting, so each case installs its own configuration through static members
 * of FWConfigInfo before asking, and Dispose resets the process state.
 */
using Engine;
using FW;

namespace Framework.Tests.l10n;

public sealed class LanguageInfoTests
{
    /// <summary>
    /// Tip 0 of language 1, which is also the answer for an unknown language or an index out of
    /// range.
    /// </summary>
    private const string FirstChineseTip = "门徒进阶后可提升等级上限";

    /// <summary>
    /// Each row holds the language id, the Simplified Chinese key and the expected text. Ids 1 and
    /// 4 give the key back, and so does a key without a translation, so a caller gets readable text
    /// instead of null or an exception.
    /// </summary>
    public static TheoryData<int, string, string> Contents => new()
    {
        { 2, "正在解压", "正在解壓" },
        { 2, "加载资源中", "加載資源中" },
        { 2, "正在重启", "正在重啓" },
        { 2, "游戏已有最新版,请前往下载", "遊戲已有最新版，請前往下載" },
        { 2, "更新失败,请检查网络!", "更新失敗,請檢查網絡!" },
        { 2, "确定", "確定" },
        { 2, "请检查网络,并重新进入游戏!", "請檢查網絡,並重新進入遊戲!" },
        { 3, "正在解压", "Extracting" },
        { 3, "正在更新", "Updating" },
        { 3, "加载资源中", "Loading resources" },
        { 3, "正在重启", "Restarting" },
        { 3, "有新版本需要更新，文件大小：{0}", "A new patch detected. File size: {0}. Download the new patch?" },
        { 3, "游戏已有最新版,请前往下载", "A new version detected. Please download the latest version." },
        { 3, "更新失败,请检查网络!", "Update failed, Please check the network!" },
        { 3, "确定", "Ok" },
        { 3, "取消", "Cancel" },
        { 3, "请检查网络,并重新进入游戏!", "Please check the network and re-enter the game!" },
        { 1, "确定", "确定" },
        { 4, "确定", "确定" },
        { 3, "不在表里", "不在表里" },
        { 2, "不在表里", "不在表里" },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Built_in_texts_are_looked_up_by_their_Simplified_Chinese_text(int language, string key, string expected) =>
        Assert.Equal(expected, LanguageInfo.GetContent(language, key));

    /// <summary>
    /// Only languages 1 and 3 have titles, with keys 0 and 1. Anything else falls back to the
    /// Simplified Chinese title of key 0: (2, 1) gives 更新, not 提示, and (3, -1) does not fall back
    /// to English.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "更新")]
    [InlineData(1, 1, "提示")]
    [InlineData(3, 0, "update")]
    [InlineData(3, 1, "Tip")]
    [InlineData(2, 1, "更新")]
    [InlineData(0, 0, "更新")]
    [InlineData(1, 2, "更新")]
    [InlineData(3, -1, "更新")]
    public void Dialog_titles(int language, int key, string expected) =>
        Assert.Equal(expected, LanguageInfo.GetDialogTitle(language, key));

    /// <summary>
    /// Valid indexes run from 0 to 5. Index 6 or -1 gives the first Chinese tip even for language
    /// 3, and language 2 has no tips of its own.
    /// </summary>
    [Theory]
    [InlineData(1, 0, FirstChineseTip)]
    [InlineData(1, 5, "探索是解锁情人的重要功能")]
    [InlineData(3, 0, "The upper limit of the level can be increased after the partner advances")]
    [InlineData(3, 5, "Exploration is an important function to unlock lovers")]
    [InlineData(3, 6, FirstChineseTip)]
    [InlineData(1, 6, FirstChineseTip)]
    [InlineData(2, 3, FirstChineseTip)]
    [InlineData(3, -1, FirstChineseTip)]
    public void Loading_tips(int language, int key, string expected) =>
        Assert.Equal(expected, LanguageInfo.GetTipsValue(language, key));
}

/// <summary>The build setting "Language" comes from the process-wide FWConfigInfo.</summary>
[Collection(ApplicationCollection.Name)]
public sealed class SystemLanguageTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public SystemLanguageTests() => Log.AddSink(_log);

    /// <summary>
    /// UseLanguageSetting changes static configuration, so the process state is reset after each
    /// case and a setting cannot leak into the next one.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        ProcessState.Reset();
    }

    /// <summary>
    /// For null the asset still holds one entry, but under another name, which tests a missing
    /// "Language" setting rather than an empty configuration. The loader has to be replaced before
    /// LoadFWConfig runs, since that call uses it.
    /// </summary>
    private static void UseLanguageSetting(string? value)
    {
        var asset = new FWConfig { FWConfigData = value is null ? [new FWData("Build", "dev")] : [new FWData("Language", value)] };
        FWConfigInfo.AssetLoader = _ => asset;
        FWConfigInfo.LoadFWConfig();
    }

    /// <summary>
    /// A recognised code wins over the setting, so zh-cn stays 1 although the setting says 2.
    /// Otherwise the setting decides: fr-fr with "2" gives 2, while "0", a missing setting and the
    /// non-numeric "two" give 3. An empty device language also goes to the setting.
    /// </summary>
    [Theory]
    [InlineData("zh-cn", "2", 1)]
    [InlineData("zh-tw", "0", 2)]
    [InlineData("zh-hk", "0", 2)]
    [InlineData("en-us", "1", 3)]
    [InlineData("en-au", "1", 3)]
    [InlineData("en-gb", "1", 3)]
    [InlineData("fr-fr", "2", 2)]
    [InlineData("fr-fr", "0", 3)]
    [InlineData("fr-fr", null, 3)]
    [InlineData("fr-fr", "two", 3)]
    [InlineData("", "1", 1)]
    public void Sdk_device_languages(string deviceLanguage, string? setting, int expected)
    {
        UseLanguageSetting(setting);

        Assert.Equal(expected, LanguageInfo.GetSdkSystemLanguage(deviceLanguage));
        Assert.Contains((LogLevel.Warning, "[GetSdkSystemLanguage] : " + deviceLanguage), _log.Lines);
    }

    /// <summary>
    /// The same rule for the engine's enum: Chinese and English values ignore the setting, French
    /// takes it ("2" gives 2), and Unknown with "0" ends at 3.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, "2", 1)]
    [InlineData(SystemLanguage.ChineseSimplified, "2", 1)]
    [InlineData(SystemLanguage.ChineseTraditional, "1", 2)]
    [InlineData(SystemLanguage.English, "1", 3)]
    [InlineData(SystemLanguage.French, "2", 2)]
    [InlineData(SystemLanguage.Unknown, "0", 3)]
    public void Engine_system_languages(SystemLanguage systemLanguage, string setting, int expected)
    {
        UseLanguageSetting(setting);

        Assert.Equal(expected, LanguageInfo.FromEngineLanguage(systemLanguage));
    }
}
