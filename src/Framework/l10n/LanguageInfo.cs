namespace FW;

/// <summary>
/// The built-in texts of the start-up screens, which show before any table can be loaded, keyed by their
/// Simplified Chinese text; and the device's language.
/// </summary>
public static partial class LanguageInfo
{
    public const int SimplifiedChinese = 1;
    public const int TraditionalChinese = 2;
    public const int English = 3;

    private static readonly Dictionary<string, string> TraditionalTexts = new(StringComparer.Ordinal)
    {
        ["正在解压"] = "正在解壓",
        ["正在更新"] = "正在更新",
        ["加载资源中"] = "加載資源中",
        ["正在重启"] = "正在重啓",
        ["有新版本需要更新，文件大小：{0}"] = "有新版本需要更新，文件大小：{0}",
        ["游戏已有最新版,请前往下载"] = "遊戲已有最新版，請前往下載",
        ["更新失败,请检查网络!"] = "更新失敗,請檢查網絡!",
        ["确定"] = "確定",
        ["取消"] = "取消",
        ["请检查网络,并重新进入游戏!"] = "請檢查網絡,並重新進入遊戲!",
    };

    private static readonly Dictionary<string, string> EnglishTexts = new(StringComparer.Ordinal)
    {
        ["正在解压"] = "Extracting",
        ["正在更新"] = "Updating",
        ["加载资源中"] = "Loading resources",
        ["正在重启"] = "Restarting",
        ["有新版本需要更新，文件大小：{0}"] = "A new patch detected. File size: {0}. Download the new patch?",
        ["游戏已有最新版,请前往下载"] = "A new version detected. Please download the latest version.",
        ["更新失败,请检查网络!"] = "Update failed, Please check the network!",
        ["确定"] = "Ok",
        ["取消"] = "Cancel",
        ["请检查网络,并重新进入游戏!"] = "Please check the network and re-enter the game!",
    };

    private static readonly string[] ChineseDialogTitles = ["更新", "提示"];

    private static readonly string[] EnglishDialogTitles = ["update", "Tip"];

    private static readonly string[] ChineseTips =
    [
        "门徒进阶后可提升等级上限",
        "主角晋升后有机会获得新的门徒",
        "升级门徒资质可大幅提高门徒势力",
        "随机问候情人有概率产生后裔",
        "指定约会情人必定产生后裔",
        "探索是解锁情人的重要功能",
    ];

    private static readonly string[] EnglishTips =
    [
        "The upper limit of the level can be increased after the partner advances",
        "After the protagonist is promoted, he has the opportunity to obtain new partners",
        "Upgrading the qualifications of disciples can greatly increase the power of partners",
        "Greeting lovers randomly has a chance to produce offspring",
        "Appointed dating lovers must produce offspring",
        "Exploration is an important function to unlock lovers",
    ];

    /// <summary>The English (3) or Traditional Chinese (2) text of <paramref name="key"/>; otherwise the key itself.</summary>
    public static string GetContent(int Language, string key)
    {
        var texts = Language switch
        {
            English => EnglishTexts,
            TraditionalChinese => TraditionalTexts,
            _ => null,
        };
        return texts is not null && texts.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>Dialog title number <paramref name="key"/> in Chinese (1) or English (3); otherwise the first Chinese title.</summary>
    public static string GetDialogTitle(int Language, int key) => Language switch
    {
        SimplifiedChinese => Pick(ChineseDialogTitles, key, ChineseDialogTitles[0]),
        English => Pick(EnglishDialogTitles, key, ChineseDialogTitles[0]),
        _ => ChineseDialogTitles[0],
    };

    /// <summary>Loading tip number <paramref name="key"/> in Chinese (1) or English (3); otherwise the first Chinese tip.</summary>
    public static string GetTipsValue(int Language, int key) => Language switch
    {
        SimplifiedChinese => Pick(ChineseTips, key, ChineseTips[0]),
        English => Pick(EnglishTips, key, ChineseTips[0]),
        _ => ChineseTips[0],
    };

    private static string Pick(string[] texts, int key, string outside) => (uint)key < (uint)texts.Length ? texts[key] : outside;
}
