using Engine;
using Engine.UI;
using EngineObject = Engine.Object;
using Text = Engine.UI.Text;

namespace FW;

/// <summary>The dialog that insists when the player declines the consent. Template "Launcher/AgreePolicy/AgreePolicyTips".</summary>
public sealed class AgreePolicyTips : StartupWindow
{
    public const string TemplatePath = "Launcher/AgreePolicy/AgreePolicyTips";

    public static readonly string[] languageList_CN = ["您需要阅读并同意相关政策条款\n\n否则将无法进入游戏", "同意"];

    public static readonly string[] languageList_TW = ["您需要閱讀並同意相關政策條款\n\n否則將無法進入遊戲", "同意"];

    public static readonly string[] languageList_EN = ["Read and agree to the terms and conditions before entering the game.", "OK"];

    public Text?[] Texts = [];

    /// <summary>The text list of a language: Traditional Chinese for 2, English for 3, Simplified Chinese otherwise.</summary>
    public static string[] TextsOf(int language) => language switch
    {
        2 => languageList_TW,
        3 => languageList_EN,
        _ => languageList_CN,
    };

    /// <summary>Creates the dialog with the template's own texts.</summary>
    public static AgreePolicyTips Show(Action<bool>? action, bool isOkOnly)
    {
        var dialog = Create();
        dialog.Open(action, isOkOnly);
        return dialog;
    }

    /// <summary>Creates the dialog with the texts of <paramref name="language"/>.</summary>
    public static AgreePolicyTips Show(int language, Action<bool>? action, bool isOkOnly)
    {
        var dialog = Create();
        dialog.Open(language, action, isOkOnly);
        return dialog;
    }

    private static AgreePolicyTips Create()
    {
        var window = TopPathWindow.Create(TemplatePath);
        TopPathWindow.Stretch(window);
        return TopPathWindow.Component<AgreePolicyTips>(window, TemplatePath);
    }

    /// <summary>Shows OK and Cancel unless <paramref name="isOkOnly"/> (then neither); keeps the template's texts.</summary>
    public void Open(Action<bool>? action, bool isOkOnly)
    {
        ConsentButtons.Show(btnOk, !isOkOnly);
        ConsentButtons.Show(btnCancel, !isOkOnly);
        this.action = action;
        var first = Texts.Length > 0 && !EngineObject.IsNull(Texts[0]) ? Texts[0]!.text : "";
        ScheduleAutoAnswer(first);
    }

    /// <summary>As <see cref="Open(Action{bool}?, bool)"/>, with the texts of <paramref name="language"/>.</summary>
    public void Open(int language, Action<bool>? action, bool isOkOnly)
    {
        ConsentButtons.Fill(Texts, TextsOf(language), "[AgreePolicyTips] Open : \n");
        Open(action, isOkOnly);
    }
}
