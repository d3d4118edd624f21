namespace Engine.UI;

/// <summary>
/// Immediate-mode controls at explicit rectangles (top-left origin, y down, in pixels): labels, boxes,
/// buttons, toggles, text fields, groups, scroll views and draggable windows. Each call draws the
/// control for this frame and returns what the user did to it.
/// </summary>
public static class GUI
{
    private static GUISkin? s_skin;
    private static readonly Dictionary<int, Vector2> s_dragStart = new();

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

    public static void Box(Rect position, string text) => Box(position, text, skin.box);

    public static void Box(Rect position, string text, GUIStyle style)
    {
        ImmediateGui.NextControlId();
        DrawStyled(position, text, style, style.normal);
    }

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
        DrawStyled(position, focused && (int)(Time.unscaledTime * 2) % 2 == 0 ? text + "|" : text, style, state);
        return text;
    }

    public static void BeginGroup(Rect position)
    {
        ImmediateGui.NextControlId();
        ImmediateGui.PushGroup(position);
    }

    public static void EndGroup() => ImmediateGui.PopGroup();

    /// <summary>
    /// Starts a clipped view of <paramref name="viewRect"/> through <paramref name="position"/>, scrolled by
    /// <paramref name="scrollPosition"/>; the wheel and the scroll bar move it. Returns the new scroll position.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        int id = ImmediateGui.NextControlId();
        var input = ImmediateGui.CurrentInput;
        float barWidth = viewRect.height > position.height ? 12 : 0;
        float maxY = MathF.Max(0, viewRect.height - position.height);
        float maxX = MathF.Max(0, viewRect.width - (position.width - barWidth));
        if (enabled && ImmediateGui.IsMouseOver(position) && input.Scroll.sqrMagnitude > 0)
        {
            scrollPosition.y -= input.Scroll.y * 20;
            scrollPosition.x -= input.Scroll.x * 20;
        }

        if (barWidth > 0)
        {
            var track = new Rect(position.xMax - barWidth, position.y, barWidth, position.height);
            float thumbHeight = MathF.Max(16, position.height * position.height / viewRect.height);
            if (Drag(id, track, out var mouse))
            {
                float along = (mouse.y - track.y - thumbHeight / 2) / MathF.Max(1, track.height - thumbHeight);
                scrollPosition.y = Mathf.Clamp01(along) * maxY;
            }

            scrollPosition.y = Mathf.Clamp(scrollPosition.y, 0, maxY);
            ImmediateGui.DrawRect(track, skin.verticalScrollbar.normal.background * backgroundColor);
            float thumbY = track.y + (maxY > 0 ? scrollPosition.y / maxY : 0) * (track.height - thumbHeight);
            ImmediateGui.DrawRect(new Rect(track.x, thumbY, barWidth, thumbHeight), skin.verticalScrollbarThumb.normal.background * backgroundColor);
        }
        else
        {
            scrollPosition.y = 0;
        }

        scrollPosition.x = Mathf.Clamp(scrollPosition.x, 0, maxX);
        ImmediateGui.PushGroup(new Rect(position.x, position.y, position.width - barWidth, position.height));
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

    private static bool Drag(int id, Rect position, out Vector2 mouse)
    {
        var input = ImmediateGui.CurrentInput;
        mouse = ImmediateGui.LocalMouse;
        if (enabled && input.MouseDown && ImmediateGui.IsMouseOver(position))
        {
            ImmediateGui.ActiveControl = id;
        }

        return ImmediateGui.ActiveControl == id && (input.MouseHeld || input.MouseDown);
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
