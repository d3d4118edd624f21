namespace Engine.UI;

/// <summary>
/// What an immediate-mode control shows: its text and the tooltip shown while the pointer rests on it.
/// Callers keep their contents between frames, so drawing them allocates nothing.
/// </summary>
public sealed class GUIContent
{
    public GUIContent()
    {
    }

    public GUIContent(string text, string tooltip = "")
    {
        this.text = text ?? "";
        this.tooltip = tooltip ?? "";
    }

    public string text { get; set; } = "";

    public string tooltip { get; set; } = "";

    // The width last measured for the text at a font size (tabs measure once, not every frame).
    internal string? MeasuredText { get; set; }

    internal int MeasuredSize { get; set; }

    internal float MeasuredWidth { get; set; }
}
