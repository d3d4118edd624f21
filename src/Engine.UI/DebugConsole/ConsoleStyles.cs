/*
 * Holds the colours, sizes and GUI styles the console draws with. The static colours feed the
 * instance styles, which are built once, when an instance is created, and then handed out by
 * reference, so changing a style's property shows wherever that style is used. Tab and Field start
 * from the current GUI.skin, so the skin must be available at construction; the others set their
 * own look. Plain text styles come from Text, and LineOf picks one of them for a log level.
 */
namespace Engine.UI;

/// <summary>The console's look: a dark translucent window, blue tabs, grey buttons and level-coloured log lines.</summary>
public sealed class ConsoleStyles
{
    public const int FontSize = 14;
    /// <summary>
    /// Text pads one unit above and below, so a row this high leaves 20 - 1 - 1 = 18 for glyphs of
    /// size 14; raise it along with FontSize.
    /// </summary>
    public const float RowHeight = 20;
    public const float BarHeight = 26;
    public const float Gap = 6;

    public static readonly Color WindowColor = new(0.07f, 0.08f, 0.1f, 0.92f);
    public static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f, 0.82f);
    public static readonly Color SelectedRowColor = new(0.2f, 0.32f, 0.5f, 1f);
    public static readonly Color OddRowColor = new(1f, 1f, 1f, 0.03f);
    public static readonly Color InfoColor = new(0.86f, 0.87f, 0.9f, 1f);
    public static readonly Color WarningColor = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color ErrorColor = new(1f, 0.42f, 0.4f, 1f);
    public static readonly Color DimColor = new(0.55f, 0.58f, 0.64f, 1f);
    public static readonly Color AccentColor = new(0.45f, 0.7f, 1f, 1f);

    public GUIStyle Window { get; } = new()
    {
        name = "console window",
        normal = new GUIStyleState { background = WindowColor, textColor = AccentColor },
        alignment = TextAnchor.UpperLeft,
        fontSize = 15,
        fontStyle = FontStyle.Bold,
        padding = new RectOffset(12, 12, 8, 6),
    };

    public GUIStyle Tab { get; } = new(GUI.skin.tab) { fontSize = FontSize, padding = new RectOffset(14, 14, 4, 4) };

    /// <summary>
    /// The on states are for a button that is switched on: blue instead of grey. Off, hover
    /// lightens and pressing darkens; on, pressing returns to the resting blue, as onActive repeats
    /// onNormal.
    /// </summary>
    public GUIStyle Button { get; } = new()
    {
        name = "console button",
        normal = new GUIStyleState { background = new Color(0.22f, 0.24f, 0.28f, 1f), textColor = InfoColor },
        hover = new GUIStyleState { background = new Color(0.3f, 0.33f, 0.38f, 1f), textColor = Color.white },
        active = new GUIStyleState { background = new Color(0.17f, 0.18f, 0.21f, 1f), textColor = Color.white },
        onNormal = new GUIStyleState { background = new Color(0.2f, 0.34f, 0.52f, 1f), textColor = Color.white },
        onHover = new GUIStyleState { background = new Color(0.25f, 0.4f, 0.6f, 1f), textColor = Color.white },
        onActive = new GUIStyleState { background = new Color(0.2f, 0.34f, 0.52f, 1f), textColor = Color.white },
        alignment = TextAnchor.MiddleCenter,
        fontSize = FontSize,
        padding = new RectOffset(8, 8, 3, 3),
    };

    public GUIStyle Field { get; } = new(GUI.skin.textField) { fontSize = FontSize, padding = new RectOffset(6, 6, 3, 3) };

    public GUIStyle Line { get; } = Text(InfoColor);

    public GUIStyle WarningLine { get; } = Text(WarningColor);

    public GUIStyle ErrorLine { get; } = Text(ErrorColor);

    public GUIStyle Dim { get; } = Text(DimColor);

    /// <summary>Dim text against the right edge.</summary>
    public GUIStyle Hint { get; } = new(Text(DimColor)) { alignment = TextAnchor.MiddleRight };

    public GUIStyle Heading { get; } = new(Text(AccentColor)) { fontStyle = FontStyle.Bold, fontSize = 15 };

    /// <summary>Wrapped text, for the detail pane.</summary>
    public GUIStyle Wrapped { get; } = new(Text(InfoColor)) { wordWrap = true };

    public GUIStyle Panel { get; } = new()
    {
        name = "console panel",
        normal = new GUIStyleState { background = PanelColor },
    };

    /// <summary>
    /// Levels other than Warning and Error fall through to Line, matching
    /// ConsoleLogEntry.LevelName, which calls them "info".
    /// </summary>
    public GUIStyle LineOf(LogLevel level) => level switch
    {
        LogLevel.Warning => WarningLine,
        LogLevel.Error => ErrorLine,
        _ => Line,
    };

    /// <summary>
    /// Makes a new style on each call, so Hint can change its alignment without touching Dim. Rich
    /// text is off so that tags inside a logged message show as written instead of being applied.
    /// </summary>
    private static GUIStyle Text(Color color) => new()
    {
        name = "console text",
        normal = new GUIStyleState { textColor = color },
        alignment = TextAnchor.MiddleLeft,
        fontSize = FontSize,
        richText = false,
        padding = new RectOffset(4, 4, 1, 1),
    };
}
