/*
 * Holds the look of the immediate-mode controls: one ready-made GUIStyle per kind of control, plus
 * a list of styles the game adds. The property initialisers run for each instance, mostly through
 * the private factory methods, so two new skins share no style objects and editing one leaves the
 * other alone. Drawing code reads a property directly, as ImmediateGui does for the tooltip, or
 * finds a style by name through FindStyle. States a factory doesn't set keep the GUIStyleState
 * defaults, a transparent background and white text.
 */
namespace Engine.UI;

/// <summary>A set of styles for the immediate-mode controls, and the font they use by default.</summary>
public sealed class GUISkin
{
    /// <summary>
    /// Null is valid: when drawing or measuring text, ImmediateGui takes the style's own font, then
    /// the current skin's, then Font.Default.
    /// </summary>
    public Font? font { get; set; }

    public GUIStyle box { get; set; } = Styled("box", new Color(0.1f, 0.1f, 0.1f, 0.8f), TextAnchor.UpperCenter);

    public GUIStyle label { get; set; } = new() { name = "label", wordWrap = true };

    public GUIStyle button { get; set; } = Button();

    public GUIStyle toggle { get; set; } = new() { name = "toggle" };

    public GUIStyle textField { get; set; } = TextFieldStyle();

    public GUIStyle window { get; set; } = Styled("window", new Color(0.15f, 0.15f, 0.15f, 0.95f), TextAnchor.UpperCenter);

    /// <summary>
    /// GUIStyle.none builds a new object on each read, so changing this style affects this skin
    /// alone.
    /// </summary>
    public GUIStyle scrollView { get; set; } = GUIStyle.none;

    public GUIStyle verticalScrollbar { get; set; } = Styled("verticalscrollbar", new Color(0.2f, 0.2f, 0.2f, 1f), TextAnchor.UpperLeft);

    public GUIStyle verticalScrollbarThumb { get; set; } = Styled("verticalscrollbarthumb", new Color(0.5f, 0.5f, 0.5f, 1f), TextAnchor.UpperLeft);

    public GUIStyle horizontalScrollbar { get; set; } = Styled("horizontalscrollbar", new Color(0.2f, 0.2f, 0.2f, 1f), TextAnchor.UpperLeft);

    public GUIStyle horizontalScrollbarThumb { get; set; } = Styled("horizontalscrollbarthumb", new Color(0.5f, 0.5f, 0.5f, 1f), TextAnchor.UpperLeft);

    /// <summary>One tab of a toolbar; its "on" states draw the selected tab.</summary>
    public GUIStyle tab { get; set; } = Tab();

    /// <summary>The box a tooltip is drawn in, near the pointer.</summary>
    public GUIStyle tooltip { get; set; } = TooltipStyle();

    /// <summary>A custom style by name ("box", "button", ... or one the game added), null when there is none.</summary>
    public GUIStyle? FindStyle(string styleName)
    {
        // Matches each style's own name, not the property's, so a replaced style is found under
        // the name it carries. Built-in styles come first and case is ignored: a custom style
        // called "Button" stays hidden behind the built-in "button".
        foreach (var style in new[] { box, label, button, toggle, textField, window, scrollView, verticalScrollbar, verticalScrollbarThumb, horizontalScrollbar, horizontalScrollbarThumb, tab, tooltip })
        {
            if (string.Equals(style.name, styleName, StringComparison.OrdinalIgnoreCase))
            {
                return style;
            }
        }

        // The earliest added wins when custom styles share a name.
        return customStyles.Find(s => string.Equals(s.name, styleName, StringComparison.OrdinalIgnoreCase));
    }

    public List<GUIStyle> customStyles { get; } = new();

    /// <summary>
    /// Each state gets its own GUIStyleState although the colour is the same, so a later change to
    /// hover doesn't alter normal or active.
    /// </summary>
    private static GUIStyle Styled(string name, Color background, TextAnchor alignment) => new()
    {
        name = name,
        normal = new GUIStyleState { background = background },
        hover = new GUIStyleState { background = background },
        active = new GUIStyleState { background = background },
        alignment = alignment,
    };

    private static GUIStyle Button() => new()
    {
        name = "button",
        normal = new GUIStyleState { background = new Color(0.3f, 0.3f, 0.3f, 1f) },
        hover = new GUIStyleState { background = new Color(0.4f, 0.4f, 0.4f, 1f) },
        active = new GUIStyleState { background = new Color(0.2f, 0.2f, 0.2f, 1f) },
        alignment = TextAnchor.MiddleCenter,
    };

    /// <summary>
    /// Unselected text is grey (0.8) at rest and turns white on hover, because the hover state
    /// leaves textColor at its default. The blue "on" backgrounds mark the selected tab.
    /// </summary>
    private static GUIStyle Tab() => new()
    {
        name = "tab",
        normal = new GUIStyleState { background = new Color(0.22f, 0.22f, 0.22f, 1f), textColor = new Color(0.8f, 0.8f, 0.8f, 1f) },
        hover = new GUIStyleState { background = new Color(0.3f, 0.3f, 0.3f, 1f) },
        active = new GUIStyleState { background = new Color(0.18f, 0.18f, 0.18f, 1f) },
        onNormal = new GUIStyleState { background = new Color(0.26f, 0.42f, 0.65f, 1f) },
        onHover = new GUIStyleState { background = new Color(0.3f, 0.48f, 0.72f, 1f) },
        onActive = new GUIStyleState { background = new Color(0.26f, 0.42f, 0.65f, 1f) },
        alignment = TextAnchor.MiddleCenter,
        padding = new RectOffset(10, 10, 4, 4),
    };

    /// <summary>
    /// The tooltip is drawn with the normal state alone. ImmediateGui caps the box at 420 wide, so
    /// the 6 + 6 padding leaves at most 408 for text before wordWrap breaks the line.
    /// </summary>
    private static GUIStyle TooltipStyle() => new()
    {
        name = "tooltip",
        normal = new GUIStyleState { background = new Color(0.1f, 0.1f, 0.12f, 0.96f), textColor = new Color(0.95f, 0.95f, 0.85f, 1f) },
        alignment = TextAnchor.UpperLeft,
        wordWrap = true,
        padding = new RectOffset(6, 6, 4, 4),
    };

    private static GUIStyle TextFieldStyle() => new()
    {
        name = "textfield",
        normal = new GUIStyleState { background = new Color(0.05f, 0.05f, 0.05f, 1f) },
        hover = new GUIStyleState { background = new Color(0.08f, 0.08f, 0.08f, 1f) },
        focused = new GUIStyleState { background = new Color(0.1f, 0.1f, 0.15f, 1f) },
        active = new GUIStyleState { background = new Color(0.1f, 0.1f, 0.15f, 1f) },
        alignment = TextAnchor.MiddleLeft,
    };
}
