using Engine;

namespace FW;

/// <summary>The SDK manager's confirmation prompt shown as a <see cref="ConfirmDialog"/>; a dialog that cannot be placed is logged.</summary>
public sealed class ConfirmDialogPrompt : IConfirmPrompt
{
    public void Show(string text, int title, Action<bool>? action, int type, int language)
    {
        try
        {
            ConfirmDialog.Show(text, title, action, type, language);
        }
        catch (Exception exception)
        {
            Log.Error("[ConfirmDialog] " + text + " could not be shown: " + exception.Message);
        }
    }
}
