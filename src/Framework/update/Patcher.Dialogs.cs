using Engine;
using EngineObject = Engine.Object;

namespace FW;

public sealed partial class Patcher
{
    private const int UpdateTitle = 0;
    private const int TipTitle = 1;
    private const int DialogLanguage = 1;

    /// <summary>The download passes ended without every byte: a dialog whose OK only closes it.</summary>
    public void OnUpdateFail() => OnDialog(LanguageInfo.GetContent(ConfigManager.Language, "更新失败,请检查网络!"), ConfirmDialog.OkOnly);

    /// <summary>Shows <paramref name="value"/> under the tip title; the answer only closes the dialog.</summary>
    public void OnDialog(string value, int isOkOnly) => ShowDialog(value, TipTitle, static _ => { }, isOkOnly, DialogLanguage);

    /// <summary>A request failed: shows the error under the tip title; OK quits the app.</summary>
    public void OnError(string value) => ShowDialog(value, TipTitle, static _ => Utilities.Exit(), ConfirmDialog.OkOnly, DialogLanguage);

    /// <summary>Fills the stored dialog while it exists, else creates one and stores it; a dialog that cannot be shown is logged.</summary>
    private void ShowDialog(string text, int title, Action<bool> action, int type, int dialogLanguage)
    {
        try
        {
            if (!EngineObject.IsNull(curDialog))
            {
                curDialog!.Open(text, title, action, type, dialogLanguage);
            }
            else
            {
                curDialog = ConfirmDialog.Show(text, title, action, type, dialogLanguage);
            }
        }
        catch (Exception exception)
        {
            Log.Error("[Patcher] the dialog \"" + text + "\" cannot be shown: " + exception.Message);
        }
    }
}
