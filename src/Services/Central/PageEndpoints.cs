using System.Net;

namespace Services.Central;

/// <summary>
/// The web pages the start-up opens in the system browser: the store page of a forced update ("download/app", the
/// login info's default "apkUrl"), and the user agreement and privacy policy of the consent dialog.
/// </summary>
internal static class PageEndpoints
{
    public const string StorePage = "/download/app";
    public const string TermsPage = "/pages/terms";
    public const string PrivacyPage = "/pages/privacy";

    public static void Map(WebApplication app)
    {
        app.MapGet(StorePage, () => Page(
            "A new version is in the store",
            "A newer version of the game is available in the store. Install it to keep playing; your progress is kept.",
            "游戏已有新版本，请前往应用商店下载安装。"));
        app.MapGet(TermsPage, () => Page(
            "Terms of Service",
            "These are the terms of service of the development build. The published game shows its own terms here.",
            "《用户协议》：开发版本的用户协议。正式版本在此显示其用户协议。"));
        app.MapGet(PrivacyPage, () => Page(
            "Privacy Policy",
            "The development build keeps no personal data. The published game shows its own privacy policy here.",
            "《隐私政策》：开发版本不收集个人数据。正式版本在此显示其隐私政策。"));
    }

    private static IResult Page(string title, string text, string chinese) => Results.Content(
        "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>" + WebUtility.HtmlEncode(title) + "</title>" +
        "<style>body{font-family:sans-serif;background:#0b1026;color:#f2ead6;max-width:40em;margin:4em auto;padding:0 1em}h1{color:#f6d27a}</style>" +
        "</head><body><h1>" + WebUtility.HtmlEncode(title) + "</h1><p>" + WebUtility.HtmlEncode(text) + "</p><p lang=\"zh\">" +
        WebUtility.HtmlEncode(chinese) + "</p></body></html>",
        "text/html; charset=utf-8");
}
