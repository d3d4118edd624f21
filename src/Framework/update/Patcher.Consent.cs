using System.Collections;
using Engine;

namespace FW;

public sealed partial class Patcher
{
    public const string AgreePolicySettingKey = "AgreePolicy";
    public const string PolicyPath = "center/ver";

    /// <summary>The watchdog's value once the policy reply has arrived.</summary>
    public const int ReplyArrived = 4;

    private const int PolicyTimeoutSeconds = 3;
    private const int WatchdogRetries = 3;
    private const float WatchdogSeconds = 3f;
    private const string NetworkErrorKey = "请检查网络,并重新进入游戏!";

    /// <summary>The policy version last received.</summary>
    [NonSerialized]
    public string policyValue = "";

    /// <summary>The policy request's watchdog: 0-3 retries made while waiting, <see cref="ReplyArrived"/> once the reply is in.</summary>
    [NonSerialized]
    public int isLogin;

    // Counts policy requests; a reply whose request was abandoned by the watchdog no longer matches.
    private int _policyRequest;

    /// <summary>
    /// The consent step: asks the central server for the policy version and shows the consent dialog when the player
    /// has not accepted that version yet; the update check follows acceptance (at once when already accepted).
    /// </summary>
    public IEnumerator InitAgreePolicy() => RequestPolicy(restartWatchdog: true);

    private IEnumerator RequestPolicy(bool restartWatchdog)
    {
        var accepted = StoredSettings.GetString(AgreePolicySettingKey, "");
        if (string.IsNullOrEmpty(accepted))
        {
            accepted = "0";
        }

        ConfigManager.RootUrl = FWConfigInfo.GetValue(RootUrlKey);
        var address = ConfigManager.RootUrl + PolicyPath;
        if (restartWatchdog)
        {
            isLogin = 0;
        }

        var request = ++_policyRequest;
        StartRoutine(RequestHandler());
        using var web = WebRequest.Get(address);
        web.timeout = PolicyTimeoutSeconds;
        web.certificateHandler = new WebRequestCert();
        yield return web.SendWebRequest();
        if (request != _policyRequest)
        {
            yield break;
        }

        string? version = null;
        if (web.result == WebRequestResult.Success)
        {
            try
            {
                version = Policy.FromJson(web.downloadHandler?.text ?? "").ver;
            }
            catch (System.Text.Json.JsonException exception)
            {
                Log.Warning("[Patcher] InitAgreePolicy: the policy reply cannot be read: " + exception.Message);
            }
        }

        isLogin = ReplyArrived;
        if (version is null)
        {
            OnError(LanguageInfo.GetContent(ConfigManager.Language, NetworkErrorKey));
            yield break;
        }

        policyValue = version;
        if (policyValue == accepted)
        {
            yield return StartUpdate();
        }
        else
        {
            ShowConsent(() => AgreePolicy.Show(language, OnConsentAnswer, false));
        }
    }

    private void OnConsentAnswer(bool accepted)
    {
        if (accepted)
        {
            Accept();
        }
        else
        {
            InitAgreePolicyTips();
        }
    }

    /// <summary>Shows the insisting dialog; declining it asks for the policy version and the consent again.</summary>
    public void InitAgreePolicyTips()
    {
        void Answer(bool accepted)
        {
            if (accepted)
            {
                Accept();
            }
            else
            {
                StartRoutine(InitAgreePolicy());
            }
        }

        try
        {
            AgreePolicyTips.Show(language, Answer, false);
        }
        catch (Exception exception)
        {
            Log.Warning("[Patcher] InitAgreePolicyTips : \n" + exception.Message);
            ShowConsent(() => AgreePolicyTips.Show(Answer, false));
        }
    }

    private void Accept()
    {
        StoredSettings.SetString(AgreePolicySettingKey, policyValue);
        StoredSettings.Save();
        StartRoutine(StartUpdate());
    }

    private static void ShowConsent(Action show)
    {
        try
        {
            show();
        }
        catch (Exception exception)
        {
            Log.Error("[Patcher] the consent dialog cannot be shown: " + exception.Message);
        }
    }

    /// <summary>Watchdog of the policy request: asks again up to three times, three seconds apart, then shows the network error.</summary>
    public IEnumerator RequestHandler()
    {
        yield return Wiat3seconds();
        if (isLogin == ReplyArrived)
        {
            yield break;
        }

        if (isLogin < WatchdogRetries)
        {
            isLogin++;
            _policyRequest++;
            StartRoutine(RequestPolicy(restartWatchdog: false));
        }
        else if (isLogin == WatchdogRetries)
        {
            OnError(LanguageInfo.GetContent(ConfigManager.Language, NetworkErrorKey));
        }
    }

    public IEnumerator Wiat3seconds()
    {
        yield return new Seconds(WatchdogSeconds);
    }
}
