using System.Globalization;
using Engine;

namespace FW;

public static partial class LanguageInfo
{
    /// <summary>The build setting naming the language to use when the device's is not known.</summary>
    public const string LanguageSettingKey = "Language";

    /// <summary>
    /// The device's language id: the SDK's report once the SDK is initialised, else the engine's system language,
    /// else the build setting "Language" (0 meaning English).
    /// </summary>
    public static int GetSystemLanguage()
    {
        if (SdkManager.HasInstance && SdkManager.Instance.IsSdkInitFinish())
        {
            return GetSdkSystemLanguage();
        }

        return FromEngineLanguage(Application.SystemLanguage);
    }

    /// <summary>The id of the engine's system language; one without an id gives the build setting.</summary>
    public static int FromEngineLanguage(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => SimplifiedChinese,
        SystemLanguage.English => English,
        SystemLanguage.ChineseTraditional => TraditionalChinese,
        _ => GetBuildLanguage(),
    };

    /// <summary>The id of the language the SDK reports for the device.</summary>
    public static int GetSdkSystemLanguage() => GetSdkSystemLanguage(SdkManager.Instance.GetDeviceLanguage());

    /// <summary>The id of an SDK device language ("zh-cn", "en-us", …); an unknown one containing "en" is English.</summary>
    public static int GetSdkSystemLanguage(string? deviceLanguage)
    {
        deviceLanguage ??= string.Empty;
        Log.Warning("[GetSdkSystemLanguage] : " + deviceLanguage);
        switch (deviceLanguage)
        {
            case "zh-cn":
                return SimplifiedChinese;
            case "zh-tw":
            case "zh-hk":
                return TraditionalChinese;
            case "en-us":
            case "en-au":
                return English;
        }

        var english = deviceLanguage.Contains("en", StringComparison.Ordinal);
        Log.Warning("[GetSdkSystemLanguage] contains \"en\" : " + english);
        return english ? English : GetBuildLanguage();
    }

    /// <summary>The build setting "Language" as an id; 0, or a value that is no number, means English.</summary>
    public static int GetBuildLanguage()
    {
        var setting = FWConfigInfo.GetValue(LanguageSettingKey);
        var language = int.TryParse(setting, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        return language == 0 ? English : language;
    }
}
