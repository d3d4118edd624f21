namespace Engine;

/// <summary>
/// A web page shown for the app. The desktop has no embedded browser: pages open in the system browser. The page
/// side (or the user) asks to close with <see cref="RequestClose"/>; the close handler decides whether it may.
/// </summary>
public sealed class WebView : Behaviour
{
    /// <summary>Asked when the view wants to close; returning false keeps it open. Without a handler it closes.</summary>
    public Func<bool>? closeRequested;

    public string url { get; private set; } = "";

    public bool isOpen { get; private set; }

    /// <summary>Shows the page: opens it in the system browser. False when the address was refused.</summary>
    public bool LoadURL(string address)
    {
        if (!Application.OpenURL(address))
        {
            return false;
        }

        url = address;
        isOpen = true;
        return true;
    }

    /// <summary>The view asks to close; true when it closed.</summary>
    public bool RequestClose()
    {
        var handler = closeRequested;
        if (handler is not null && !handler())
        {
            return false;
        }

        isOpen = false;
        return true;
    }
}
