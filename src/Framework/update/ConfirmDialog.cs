using Engine;
using Engine.UI;
using EngineObject = Engine.Object;
using Text = Engine.UI.Text;

namespace FW;

/// <summary>
/// The framework's modal dialog (template "Launcher/DialogWindow/ConfirmDialog"): a title, a message shown through
/// its <see cref="TextLocale"/> and up to two buttons. Types: 1 OK only, 2 OK and Cancel, 3 no buttons (it cannot be
/// answered); any other type leaves the buttons as the template has them and stores no callback.
/// </summary>
public sealed class ConfirmDialog : StartupWindow
{
    public const string TemplatePath = "Launcher/DialogWindow/ConfirmDialog";

    public const int OkOnly = 1;
    public const int OkAndCancel = 2;
    public const int NoButtons = 3;

    public Text? title;
    public TextLocale? text;
    public SceneObject? buttons;
    public Text?[] BtnTexts = [];

    /// <summary>Creates the dialog under "TopPath", stretched over it, and opens it; keep it to <see cref="Open"/> it again.</summary>
    public static ConfirmDialog Show(string text, int title, Action<bool>? action, int type, int language)
    {
        var window = TopPathWindow.Create(TemplatePath);
        TopPathWindow.Stretch(window);
        var dialog = TopPathWindow.Component<ConfirmDialog>(window, TemplatePath);
        dialog.Open(text, title, action, type, language);
        return dialog;
    }

    /// <summary>Fills the dialog again: buttons by <paramref name="type"/>, labels and title in <paramref name="language"/>, the message.</summary>
    public void Open(string text, int title, Action<bool>? action, int type, int language)
    {
        if (!EngineObject.IsNull(buttons))
        {
            buttons!.SetActive(type != NoButtons);
        }

        if (type is OkOnly or OkAndCancel)
        {
            ConsentButtons.Show(btnOk, true);
            ConsentButtons.Show(btnCancel, type == OkAndCancel);
            this.action = action;
            SetLabel(0, LanguageInfo.GetContent(language, "确定"));
            SetLabel(1, LanguageInfo.GetContent(language, "取消"));
        }
        else
        {
            this.action = null;
        }

        if (!EngineObject.IsNull(this.text))
        {
            this.text!.SetText(text);
        }

        if (!EngineObject.IsNull(this.title))
        {
            this.title!.text = LanguageInfo.GetDialogTitle(language, title);
        }

        ScheduleAutoAnswer(text);
    }

    /// <summary>Destroys the dialog's scene object.</summary>
    private void SetLabel(int index, string label)
    {
        if (index < BtnTexts.Length && !EngineObject.IsNull(BtnTexts[index]))
        {
            BtnTexts[index]!.text = label;
        }
    }
}
