namespace Engine.UI;

/// <summary>
/// Immediate-mode controls at explicit rectangles (top-left origin, y down, in pixels): labels, boxes,
/// buttons, toggles, text fields, groups, scroll views and draggable windows. Each call draws the
/// control for this frame and returns what the user did to it.
/// </summary>
public static partial class GUI
{
    private static GUISkin? s_skin;
    private static readonly Dictionary<int, Vector2> s_dragStart = new();
    private static float s_scrollbarGrab;

    public static GUISkin skin
    {
        get => s_skin ??= new GUISkin();
        set => s_skin = value;
    }

    /// <summary>Multiplies backgrounds and texts.</summary>
    public static Color color { get; set; } = Color.white;

    public static Color backgroundColor { get; set; } = Color.white;

    public static Color contentColor { get; set; } = Color.white;

    /// <summary>Whether controls react to input.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>True when the last control changed its value this frame.</summary>
    public static bool changed { get; set; }

    public static void Label(Rect position, string text) => Label(position, text, skin.label);

    public static void Label(Rect position, string text, GUIStyle style)
    {
        ImmediateGui.NextControlId();
        DrawStyled(position, text, style, style.normal);
    }

    /// <summary>A label whose tooltip shows while the pointer rests on it.</summary>
    public static void Label(Rect position, GUIContent content, GUIStyle style)
    {
        int id = ImmediateGui.NextControlId();
        OfferTooltip(id, position, content);
        DrawStyled(position, content.text, style, style.normal);
    }

    public static void Box(Rect position, string text) => Box(position, text, skin.box);

    public static void Box(Rect position, string text, GUIStyle style)
    {
        ImmediateGui.NextControlId();
        DrawStyled(position, text, style, style.normal);
    }

    /// <summary>The pointer in the current group's coordinates (scroll views and groups applied).</summary>
    public static Vector2 mousePosition => ImmediateGui.LocalMouse;

    /// <summary>Whether the pointer is over <paramref name="position"/>, inside the visible part of the current group and under no window above.</summary>
    public static bool IsHovered(Rect position) => ImmediateGui.IsMouseOver(position);

    /// <summary>Fills <paramref name="position"/> with <paramref name="fill"/> (times <see cref="color"/>).</summary>
    public static void DrawRect(Rect position, Color fill) => ImmediateGui.DrawRect(position, fill * color);

    public static void DrawTexture(Rect position, Texture texture) => ImmediateGui.DrawTexture(position, texture, color);

    /// <summary>True in the frame the button is released over after being pressed on it.</summary>
    public static bool Button(Rect position, string text) => Button(position, text, skin.button);

    public static bool Button(Rect position, string text, GUIStyle style)
    {
        int id = ImmediateGui.NextControlId();
        bool clicked = Press(id, position, out bool over);
        var state = ImmediateGui.ActiveControl == id ? style.active : over ? style.hover : style.normal;
        DrawStyled(position, text, style, state);
        return clicked;
    }

    public static bool Button(Rect position, GUIContent content) => Button(position, content, skin.button);

    /// <summary>A button whose tooltip shows while the pointer rests on it.</summary>
    public static bool Button(Rect position, GUIContent content, GUIStyle style)
    {
        int id = ImmediateGui.NextControlId();
        bool clicked = Press(id, position, out bool over);
        if (over)
        {
            ImmediateGui.OfferTooltip(id, content.tooltip);
        }

        var state = ImmediateGui.ActiveControl == id ? style.active : over ? style.hover : style.normal;
        DrawStyled(position, content.text, style, state);
        return clicked;
    }

    /// <summary>A button drawn in the style's "on" states while <paramref name="on"/> is set (a pressed-in switch); true when clicked.</summary>
    public static bool SwitchButton(Rect position, bool on, GUIContent content, GUIStyle style)
    {
        int id = ImmediateGui.NextControlId();
        bool clicked = Press(id, position, out bool over);
        if (over)
        {
            ImmediateGui.OfferTooltip(id, content.tooltip);
        }

        bool active = ImmediateGui.ActiveControl == id;
        var state = on ? (active ? style.onActive : over ? style.onHover : style.onNormal) : (active ? style.active : over ? style.hover : style.normal);
        DrawStyled(position, content.text, style, state);
        return clicked;
    }

    /// <summary>A check box with a label; returns the new value.</summary>
    public static bool Toggle(Rect position, bool value, string text) => Toggle(position, value, text, skin.toggle);

    public static bool Toggle(Rect position, bool value, string text, GUIStyle style)
    {
        int id = ImmediateGui.NextControlId();
        if (Press(id, position, out _))
        {
            value = !value;
            changed = true;
        }

        float size = MathF.Min(position.height, style.fontSize + 4);
        var check = new Rect(position.x, position.y + (position.height - size) / 2, size, size);
        ImmediateGui.DrawRect(check, new Color(0.3f, 0.3f, 0.3f, 1) * backgroundColor);
        if (value)
        {
            ImmediateGui.DrawRect(new Rect(check.x + 3, check.y + 3, size - 6, size - 6), new Color(0.85f, 0.85f, 0.85f, 1) * contentColor);
        }

        DrawStyled(new Rect(position.x + size + 4, position.y, position.width - size - 4, position.height), text, style, style.normal);
        return value;
    }

    /// <summary>A one-line editable text; returns the new text (at most <paramref name="maxLength"/> characters when positive).</summary>
    public static string TextField(Rect position, string text, int maxLength = -1) => TextField(position, text, maxLength, skin.textField);

    public static string TextField(Rect position, string text, int maxLength, GUIStyle style)
    {
        text ??= "";
        int id = ImmediateGui.NextControlId();
        var input = ImmediateGui.CurrentInput;
        bool over = enabled && ImmediateGui.IsMouseOver(position);
        if (input.MouseDown)
        {
            if (over)
            {
                ImmediateGui.KeyboardControl = id;
            }
            else if (ImmediateGui.KeyboardControl == id)
            {
                ImmediateGui.KeyboardControl = 0;
            }
        }

        bool focused = ImmediateGui.KeyboardControl == id && enabled;
        if (focused)
        {
            string edited = Edit(text, input);
            if (maxLength > 0 && edited.Length > maxLength)
            {
                edited = edited[..maxLength];
            }

            if (!string.Equals(edited, text, StringComparison.Ordinal))
            {
                text = edited;
                changed = true;
            }

            if (input.Keys.Return || input.Keys.Escape)
            {
                ImmediateGui.KeyboardControl = 0;
            }
        }

        var state = focused ? style.focused : over ? style.hover : style.normal;
        DrawStyled(position, text, style, state);
        if (focused && (int)(Time.unscaledTime * 2) % 2 == 0)
        {
            DrawCaret(position, text, style, state);
        }

        return text;
    }

    public static void BeginGroup(Rect position)
    {
        ImmediateGui.NextControlId();
        ImmediateGui.PushGroup(position);
    }

    public static void EndGroup() => ImmediateGui.PopGroup();

    /// <summary>Thickness of the scroll bars, in pixels.</summary>
    public const float ScrollbarSize = 12;

    /// <summary>Pixels one notch of the wheel scrolls.</summary>
    public const float WheelStep = 20;

    private const float SmallestThumb = 16;

    /// <summary>
    /// Starts a clipped view of <paramref name="viewRect"/> through <paramref name="position"/>, scrolled by
    /// <paramref name="scrollPosition"/>. A vertical bar shows when the view is taller than the visible area and a
    /// horizontal one when it is wider; the wheel scrolls (sideways with Shift, or when only the horizontal bar
    /// shows) and the bars drag. Returns the new scroll position.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        int verticalId = ImmediateGui.NextControlId();
        int horizontalId = ImmediateGui.NextControlId();
        var input = ImmediateGui.CurrentInput;

        // Each bar takes room from the other direction, so they are decided together.
        bool vertical = viewRect.height > position.height;
        bool horizontal = viewRect.width > position.width - (vertical ? ScrollbarSize : 0);
        vertical |= horizontal && viewRect.height > position.height - ScrollbarSize;
        float visibleWidth = MathF.Max(0, position.width - (vertical ? ScrollbarSize : 0));
        float visibleHeight = MathF.Max(0, position.height - (horizontal ? ScrollbarSize : 0));
        float maxX = MathF.Max(0, viewRect.width - visibleWidth);
        float maxY = MathF.Max(0, viewRect.height - visibleHeight);

        if (enabled && ImmediateGui.IsMouseOver(position) && input.Scroll.sqrMagnitude > 0)
        {
            bool sideways = input.Keys.Shift || (horizontal && !vertical);
            scrollPosition.x -= (sideways ? input.Scroll.y : input.Scroll.x) * WheelStep;
            if (!sideways)
            {
                scrollPosition.y -= input.Scroll.y * WheelStep;
            }
        }

        if (vertical)
        {
            var track = new Rect(position.xMax - ScrollbarSize, position.y, ScrollbarSize, visibleHeight);
            scrollPosition.y = Scrollbar(verticalId, track, scrollPosition.y, maxY, visibleHeight / viewRect.height, isVertical: true);
        }
        else
        {
            scrollPosition.y = 0;
        }

        if (horizontal)
        {
            var track = new Rect(position.x, position.yMax - ScrollbarSize, visibleWidth, ScrollbarSize);
            scrollPosition.x = Scrollbar(horizontalId, track, scrollPosition.x, maxX, visibleWidth / viewRect.width, isVertical: false);
        }
        else
        {
            scrollPosition.x = 0;
        }

        ImmediateGui.LastScrollViewSize = new Vector2(visibleWidth, visibleHeight);
        ImmediateGui.PushGroup(new Rect(position.x, position.y, visibleWidth, visibleHeight));
        ImmediateGui.PushScroll(new Vector2(viewRect.x - scrollPosition.x, viewRect.y - scrollPosition.y));
        return scrollPosition;
    }

    public static void EndScrollView()
    {
        ImmediateGui.PopGroup();
        ImmediateGui.PopGroup();
    }

    /// <summary>A window drawn above the other controls; dragging its title bar moves it. Returns its new rectangle.</summary>
    public static Rect Window(int id, Rect clientRect, Action<int> contents, string title) => Window(id, clientRect, contents, title, skin.window);

    public static Rect Window(int id, Rect clientRect, Action<int> contents, string title, GUIStyle style)
    {
        var outer = ImmediateGui.CurrentWindow;
        ImmediateGui.BeginWindowLayer(id, clientRect);
        var input = ImmediateGui.CurrentInput;
        if (input.MouseDown && ImmediateGui.IsMouseOver(clientRect))
        {
            ImmediateGui.FocusWindow(id);
        }

        float titleHeight = style.LineHeight;
        int dragId = ImmediateGui.NextControlId();
        var titleBar = new Rect(clientRect.x, clientRect.y, clientRect.width, titleHeight);
        if (input.MouseDown && enabled && ImmediateGui.IsMouseOver(titleBar))
        {
            ImmediateGui.ActiveControl = dragId;
            s_dragStart[dragId] = input.MousePosition - clientRect.position;
        }

        if (ImmediateGui.ActiveControl == dragId && input.MouseHeld && s_dragStart.TryGetValue(dragId, out var grab))
        {
            var moved = input.MousePosition - grab;
            clientRect = new Rect(moved.x, moved.y, clientRect.width, clientRect.height);
        }

        DrawStyled(clientRect, title, style, style.normal);
        ImmediateGui.PushGroup(clientRect);
        GUILayout.PushWindow(clientRect, titleHeight);
        try
        {
            contents(id);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            GUILayout.PopWindow();
            ImmediateGui.PopGroup();
            ImmediateGui.BeginWindowLayer(id, clientRect);
            ImmediateGui.EndWindowLayer();
            if (outer >= 0)
            {
                ImmediateGui.BeginWindowLayer(outer, clientRect);
            }
        }

        return clientRect;
    }

    /// <summary>Sets the keyboard focus to nothing (a text field loses it).</summary>
    public static void FocusControl(string? name) => ImmediateGui.KeyboardControl = 0;

    // A bar along the track; pressing the thumb drags it from where it was taken, pressing the track beside it
    // centres it there. Returns the scroll value clamped to 0..max.
    private static float Scrollbar(int id, Rect track, float value, float max, float visibleFraction, bool isVertical)
    {
        float length = isVertical ? track.height : track.width;
        float thumbLength = MathF.Min(length, MathF.Max(SmallestThumb, length * Mathf.Clamp01(visibleFraction)));
        float travel = MathF.Max(1, length - thumbLength);
        value = Mathf.Clamp(value, 0, max);
        float thumbStart = (max > 0 ? value / max : 0) * (length - thumbLength);
        var input = ImmediateGui.CurrentInput;
        var mouse = ImmediateGui.LocalMouse;
        float along = (isVertical ? mouse.y - track.y : mouse.x - track.x);
        if (enabled && input.MouseDown && ImmediateGui.IsMouseOver(track))
        {
            ImmediateGui.ActiveControl = id;
            bool onThumb = along >= thumbStart && along <= thumbStart + thumbLength;
            s_scrollbarGrab = onThumb ? along - thumbStart : thumbLength / 2;
        }

        if (ImmediateGui.ActiveControl == id && (input.MouseHeld || input.MouseDown))
        {
            value = Mathf.Clamp01((along - s_scrollbarGrab) / travel) * max;
            thumbStart = (max > 0 ? value / max : 0) * (length - thumbLength);
        }

        var style = isVertical ? skin.verticalScrollbar : skin.horizontalScrollbar;
        var thumbStyle = isVertical ? skin.verticalScrollbarThumb : skin.horizontalScrollbarThumb;
        ImmediateGui.DrawRect(track, style.normal.background * backgroundColor);
        var thumb = isVertical
            ? new Rect(track.x + 2, track.y + thumbStart, track.width - 4, thumbLength)
            : new Rect(track.x + thumbStart, track.y + 2, thumbLength, track.height - 4);
        ImmediateGui.DrawRect(thumb, (ImmediateGui.ActiveControl == id ? thumbStyle.active : thumbStyle.normal).background * backgroundColor);
        return value;
    }

    // The caret after the text: a thin bar, so a blinking field allocates nothing.
    private static void DrawCaret(Rect position, string text, GUIStyle style, GUIStyleState state)
    {
        float x = position.x + style.padding.left + ImmediateGui.MeasureText(text, style) + 1;
        float height = MathF.Min(position.height - style.padding.vertical, style.fontSize * 1.2f);
        var caret = new Rect(MathF.Min(x, position.xMax - style.padding.right), position.y + (position.height - height) / 2, 1.5f, height);
        ImmediateGui.DrawRect(caret, state.textColor * contentColor * color);
    }

    private static void OfferTooltip(int id, Rect position, GUIContent content)
    {
        if (!string.IsNullOrEmpty(content.tooltip) && enabled && ImmediateGui.IsMouseOver(position))
        {
            ImmediateGui.OfferTooltip(id, content.tooltip);
        }
    }

    private static void DrawStyled(Rect position, string text, GUIStyle style, GUIStyleState state)
    {
        ImmediateGui.DrawRect(position, state.background * backgroundColor * color);
        ImmediateGui.DrawText(position, text, style, state.textColor * contentColor * color * (enabled ? Color.white : new Color(1, 1, 1, 0.5f)));
    }

    // Press on the control makes it active; release over it while active is a click.
    private static bool Press(int id, Rect position, out bool over)
    {
        var input = ImmediateGui.CurrentInput;
        over = enabled && ImmediateGui.IsMouseOver(position);
        if (over && input.MouseDown)
        {
            ImmediateGui.ActiveControl = id;
        }

        if (input.MouseUp && ImmediateGui.ActiveControl == id)
        {
            ImmediateGui.ActiveControl = 0;
            return over;
        }

        return false;
    }

    private static string Edit(string text, GuiInput input)
    {
        var keys = input.Keys;
        if (keys.Control)
        {
            if (keys.Copy)
            {
                Clipboard.Text = text;
            }

            if (keys.Paste)
            {
                text += (Clipboard.Text ?? "").Replace("\n", "").Replace("\r", "");
            }

            return text;
        }

        if (keys.Backspace && text.Length > 0)
        {
            text = text[..^1];
        }

        foreach (char c in input.Typed ?? "")
        {
            if (c >= ' ' && c != '\u007f')
            {
                text += c;
            }
        }

        return text;
    }
}
