using Engine;
using Engine.UI;
using EngineObject = Engine.Object;
using Text = Engine.UI.Text;

namespace FW;

/// <summary>
/// The consent dialog: asks the player to accept the user agreement and the privacy policy, with two buttons that
/// open the documents in the web panel. Template "Launcher/AgreePolicy/AgreePolicy".
/// </summary>
public sealed class AgreePolicy : StartupWindow
{
    public const string TemplatePath = "Launcher/AgreePolicy/AgreePolicy";

    public static readonly string[] languageList_CN =
    [
        "请确保您已仔细阅读并同意\n我们的用户协议和隐私政策\n点击“同意”以继续游戏",
        "《用户协议》",
        "《隐私政策》",
        "同意",
    ];

    public static readonly string[] languageList_TW =
    [
        "請確保您已仔細閱讀並同意\n我們的使用者協定和隱私政策\n點擊“同意”以繼續遊戲",
        "《用戶協議》",
        "《隱私政策》",
        "同意",
    ];

    public static readonly string[] languageList_EN =
    [
        "Please read and agree to \nUser Agreement and Privacy Policy.\nTap \"OK\" to continue.",
        "Terms of Service",
        "Privacy Policy",
        "OK",
    ];

    public Button? btnUserDeal;
    public Button? btnPrivacy;
    public Text?[] Texts = [];

    [NonSerialized]
    public int language;

    /// <summary>The text list of a language: Traditional Chinese for 2, English for 3, Simplified Chinese otherwise.</summary>
    public static string[] TextsOf(int language) => language switch
    {
        2 => languageList_TW,
        3 => languageList_EN,
        _ => languageList_CN,
    };

    /// <summary>Creates the dialog under "TopPath" and opens it.</summary>
    public static AgreePolicy Show(int language, Action<bool>? action, bool isOkOnly)
    {
        var window = TopPathWindow.Create(TemplatePath);
        TopPathWindow.Stretch(window);
        var dialog = TopPathWindow.Component<AgreePolicy>(window, TemplatePath);
        dialog.Open(language, action, isOkOnly);
        return dialog;
    }

    protected override void Awake()
    {
        base.Awake();
        ConsentButtons.Bind(btnUserDeal, () => PolicyPages.Open(PolicyPages.UserAgreement));
        ConsentButtons.Bind(btnPrivacy, () => PolicyPages.Open(PolicyPages.PrivacyPolicy));
    }

    /// <summary>
    /// Fills the dialog: OK and Cancel are shown unless <paramref name="isOkOnly"/> (then neither is), the document
    /// buttons always; the texts come from the list of <paramref name="lan"/>.
    /// </summary>
    public void Open(int lan, Action<bool>? action, bool isOkOnly)
    {
        ConsentButtons.Show(btnOk, !isOkOnly);
        ConsentButtons.Show(btnCancel, !isOkOnly);
        ConsentButtons.Show(btnUserDeal, true);
        ConsentButtons.Show(btnPrivacy, true);
        this.action = action;
        language = lan;
        ConsentButtons.Fill(Texts, TextsOf(lan), "[AgreePolicy] Open : \n");
        ScheduleAutoAnswer(TextsOf(lan)[0]);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ConsentButtons.Unbind(btnUserDeal);
        ConsentButtons.Unbind(btnPrivacy);
    }
}
