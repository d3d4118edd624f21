using Engine;

namespace FW;

public static partial class Utilities
{
    /// <summary>When the web view asks to close: calls <paramref name="finish"/>, forgets the web view and lets it close.</summary>
    public static void SetURLClose(WebView webView, Action finish)
    {
        ArgumentNullException.ThrowIfNull(webView);
        ArgumentNullException.ThrowIfNull(finish);
        webView.closeRequested = () =>
        {
            finish();
            webView.closeRequested = null;
            return true;
        };
    }
}
