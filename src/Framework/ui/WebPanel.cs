using Engine;
using Engine.UI;
using EngineObject = Engine.Object;
using Text = Engine.UI.Text;

namespace FW;

/// <summary>
/// The full-screen web page panel (template "Launcher/AgreePolicy/WebPanel"). On the desktop its web view opens the
/// page in the system browser; the panel stays over the game, showing the address, until its cancel button or the
/// web view's close request closes it.
/// </summary>
public sealed class WebPanel : Behaviour
{
    public const string TemplatePath = "Launcher/AgreePolicy/WebPanel";

    public WebView? webView;
    public Button? btnCancel;

    /// <summary>Shows the page address while the page is open; optional.</summary>
    public Text? addressText;

    /// <summary>Creates the panel under "TopPath", the size of the screen, and opens the page.</summary>
    public static WebPanel Show(string url)
    {
        var window = TopPathWindow.Create(TemplatePath);
        if (window.transform is RectTransform rect)
        {
            rect.sizeDelta = ScreenSizeIn(window);
            rect.anchoredPosition = Vector2.zero;
        }

        var panel = TopPathWindow.Component<WebPanel>(window, TemplatePath);
        panel.Open(url);
        return panel;
    }

    /// <summary>The screen's width and height in the units of the canvas the panel is on (its scale factor taken out).</summary>
    private static Vector2 ScreenSizeIn(SceneObject window)
    {
        var canvas = window.GetComponentInParent<Canvas>();
        var scale = EngineObject.IsNull(canvas) || canvas!.rootCanvas.scaleFactor <= 0 ? 1f : canvas.rootCanvas.scaleFactor;
        return new Vector2(Screen.Width / scale, Screen.Height / scale);
    }

    protected override void Awake()
    {
        if (EngineObject.IsNull(webView))
        {
            webView = GetComponent<WebView>() ?? gameObject.AddComponent<WebView>();
        }

        if (!EngineObject.IsNull(btnCancel))
        {
            btnCancel!.onClick.AddListener(Close);
        }
    }

    /// <summary>Opens <paramref name="url"/> in this panel; a close request of the web view closes the panel.</summary>
    public void Open(string url)
    {
        if (!EngineObject.IsNull(addressText))
        {
            addressText!.text = url;
        }

        Utilities.SetURLClose(webView!, Close);
        if (!webView!.LoadURL(url))
        {
            Log.Warning("[WebPanel] the page could not be opened: " + url);
        }

        if (!EngineObject.IsNull(btnCancel))
        {
            btnCancel!.gameObject.SetActive(true);
        }
    }

    public void Close()
    {
        if (!EngineObject.IsNull(gameObject))
        {
            EngineObject.Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (!EngineObject.IsNull(btnCancel))
        {
            btnCancel!.onClick.RemoveAllListeners();
        }

        if (!EngineObject.IsNull(webView))
        {
            webView!.closeRequested = null;
        }
    }
}
