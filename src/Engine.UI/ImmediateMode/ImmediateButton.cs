namespace Engine.UI;

/// <summary>
/// An immediate-mode button kept as an object: its caption and its click listeners live between frames, so
/// code can subscribe to it and change its caption like a retained button. <see cref="Draw"/> draws it for a frame.
/// </summary>
public sealed class ImmediateButton
{
    public ImmediateButton(string caption, string tooltip = "")
    {
        Content = new GUIContent(caption, tooltip);
    }

    public GUIContent Content { get; }

    public string caption
    {
        get => Content.text;
        set => Content.text = value ?? "";
    }

    public UIEvent onClick { get; } = new();

    /// <summary>Draws the button; a click calls the listeners and returns true.</summary>
    public bool Draw(Rect position, GUIStyle style)
    {
        if (!GUI.Button(position, Content, style))
        {
            return false;
        }

        onClick.Invoke();
        return true;
    }
}

/// <summary>An immediate-mode one-line text field kept as an object: its text lives between frames.</summary>
public sealed class ImmediateTextField
{
    public string text { get; set; } = "";

    /// <summary>Shown dimmed while the field is empty.</summary>
    public string placeholder { get; set; } = "";

    public int characterLimit { get; set; } = -1;

    public void Draw(Rect position, GUIStyle style, GUIStyle placeholderStyle)
    {
        text = GUI.TextField(position, text, characterLimit, style);
        if (text.Length == 0 && placeholder.Length > 0)
        {
            GUI.Label(position, placeholder, placeholderStyle);
        }
    }
}
