namespace Engine.UI;

/// <summary>How one state of an immediate-mode control looks: background and text colour.</summary>
public sealed class GUIStyleState
{
    public Color background { get; set; } = new(0, 0, 0, 0);

    public Color textColor { get; set; } = Color.white;

    public GUIStyleState Clone() => new() { background = background, textColor = textColor };
}

/// <summary>The look of an immediate-mode control: per-state colours, font, size, alignment, padding and wrapping.</summary>
public sealed class GUIStyle
{
    public GUIStyle()
    {
    }

    public GUIStyle(GUIStyle other)
    {
        name = other.name;
        normal = other.normal.Clone();
        hover = other.hover.Clone();
        active = other.active.Clone();
        focused = other.focused.Clone();
        onNormal = other.onNormal.Clone();
        onHover = other.onHover.Clone();
        onActive = other.onActive.Clone();
        font = other.font;
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        padding = new RectOffset(other.padding.left, other.padding.right, other.padding.top, other.padding.bottom);
        margin = new RectOffset(other.margin.left, other.margin.right, other.margin.top, other.margin.bottom);
        wordWrap = other.wordWrap;
        richText = other.richText;
        fixedHeight = other.fixedHeight;
        fixedWidth = other.fixedWidth;
    }

    public string name { get; set; } = "";

    public GUIStyleState normal { get; set; } = new();

    public GUIStyleState hover { get; set; } = new();

    public GUIStyleState active { get; set; } = new();

    public GUIStyleState focused { get; set; } = new();

    /// <summary>How the control looks while it is on (a selected tab, a checked toggle).</summary>
    public GUIStyleState onNormal { get; set; } = new();

    public GUIStyleState onHover { get; set; } = new();

    public GUIStyleState onActive { get; set; } = new();

    /// <summary>The font; the skin's font when null.</summary>
    public Font? font { get; set; }

    public int fontSize { get; set; } = 14;

    public FontStyle fontStyle { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public RectOffset padding { get; set; } = new(4, 4, 3, 3);

    public RectOffset margin { get; set; } = new(4, 4, 2, 2);

    public bool wordWrap { get; set; }

    public bool richText { get; set; } = true;

    /// <summary>Height automatic layout gives the control (0: from the font size and padding).</summary>
    public float fixedHeight { get; set; }

    public float fixedWidth { get; set; }

    public static GUIStyle none => new() { padding = new RectOffset(), margin = new RectOffset() };

    /// <summary>Height of one line of content with padding.</summary>
    public float LineHeight => fixedHeight > 0 ? fixedHeight : MathF.Ceiling(fontSize * 1.25f) + padding.vertical;

    /// <summary>The size the content needs on one line, with padding.</summary>
    public Vector2 CalcSize(string text)
    {
        var width = ImmediateGui.MeasureText(text, this) + padding.horizontal;
        return new Vector2(fixedWidth > 0 ? fixedWidth : width, LineHeight);
    }
}
