namespace Engine.UI;

/// <summary>
/// The state behind the immediate-mode GUI for one frame: the input, which control is hot (under the
/// pointer), active (pressed) or has the keyboard, the offset and clip of groups, windows and scroll
/// views, and the layers drawn after the scene. Call <see cref="BeginFrame"/>, run the GUI code, then
/// <see cref="Render"/>.
/// </summary>
public static class ImmediateGui
{
    private static readonly List<GuiDrawList> s_layers = new();
    private static readonly Stack<(Vector2 Offset, Rect Clip)> s_groups = new();
    private static readonly List<TextGenerator> s_generators = new();
    private static readonly Dictionary<int, Rect> s_windowRects = new();
    private static readonly Dictionary<int, Rect> s_previousWindowRects = new();
    private static readonly List<int> s_windowOrder = new();
    private static readonly GuiDrawList s_tooltipLayer = new() { Layer = int.MaxValue };
    private static readonly TextGenerator s_measurer = new();
    private static int s_generatorIndex;
    private static int s_nextId;
    private static GuiDrawList? s_current;
    private static int s_tooltipOwner;
    private static bool s_tooltipOffered;
    private static float s_tooltipSince;
    private static readonly float s_initialTooltipDelay;

    // The tooltip delay's first value (its initialiser has run) comes back with every reset.
    static ImmediateGui()
    {
        s_initialTooltipDelay = TooltipDelay;
        ProcessState.Register(nameof(ImmediateGui), Reset);
    }

    public static GuiInput CurrentInput { get; private set; }

    /// <summary>The control the pointer pressed and still holds (0: none).</summary>
    public static int ActiveControl { get; set; }

    /// <summary>The control that takes typed text (0: none).</summary>
    public static int KeyboardControl { get; set; }

    internal static Vector2 Offset { get; private set; }

    internal static Rect Clip { get; private set; }

    internal static int CurrentWindow { get; set; } = -1;

    public static int LastDrawCalls { get; private set; }

    /// <summary>
    /// While set, the immediate-mode GUI takes the pointer: the event system sees no pointer (a modal overlay such
    /// as the debug console is open).
    /// </summary>
    public static bool CapturesPointer { get; set; }

    /// <summary>Seconds the pointer rests on a control before its tooltip shows.</summary>
    public static float TooltipDelay { get; set; } = 0.5f;

    /// <summary>The tooltip of the control under the pointer this frame ("" when none).</summary>
    public static string Tooltip { get; private set; } = "";

    /// <summary>The visible size of the scroll view begun last (inside its scroll bars).</summary>
    internal static Vector2 LastScrollViewSize { get; set; }

    /// <summary>Starts a frame with the engine's input.</summary>
    public static void BeginFrame() => BeginFrame(GuiInput.FromEngine());

    public static void BeginFrame(GuiInput input)
    {
        CurrentInput = input;
        GUILayout.BeginFrame();
        GUI.changed = false;
        s_nextId = 0;
        s_generatorIndex = 0;
        s_groups.Clear();
        Offset = Vector2.zero;
        Clip = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var layer in s_layers)
        {
            layer.Clear();
        }

        foreach (var layer in s_windowLayers.Values)
        {
            layer.Clear();
        }

        s_previousWindowRects.Clear();
        foreach (var pair in s_windowRects)
        {
            s_previousWindowRects[pair.Key] = pair.Value;
        }

        s_windowRects.Clear();
        s_tooltipLayer.Clear();
        s_tooltipOffered = false;
        Tooltip = "";
        s_current = Layer(0);
        CurrentWindow = -1;
        if (input.MouseUp)
        {
            // Released this frame: controls see the release, then nothing is active.
            _releaseAfterFrame = true;
        }
    }

    private static bool _releaseAfterFrame;

    /// <summary>Draws the frame's GUI: the base layer, then the windows, the most recently focused on top.</summary>
    public static int Render(IDrawingBackend backend)
    {
        int calls = 0;
        if (s_layers.Count > 0)
        {
            calls += s_layers[0].Draw(backend);
        }

        foreach (var id in s_windowOrder)
        {
            if (s_windowRects.ContainsKey(id))
            {
                calls += WindowLayer(id).Draw(backend);
            }
        }

        calls += RenderTooltip(backend);
        if (_releaseAfterFrame)
        {
            _releaseAfterFrame = false;
            ActiveControl = 0;
        }

        LastDrawCalls = calls;
        return calls;
    }

    /// <summary>Forgets all state; <see cref="ProcessState.Reset"/> runs it with every other reset.</summary>
    public static void Reset()
    {
        s_layers.Clear();
        s_windowLayers.Clear();
        s_windowRects.Clear();
        s_previousWindowRects.Clear();
        s_windowOrder.Clear();
        ActiveControl = 0;
        KeyboardControl = 0;
        CapturesPointer = false;
        _releaseAfterFrame = false;
        s_tooltipLayer.Clear();
        s_tooltipOwner = 0;
        s_tooltipOffered = false;
        Tooltip = "";
        TooltipDelay = s_initialTooltipDelay;
    }

    /// <summary>A control under the pointer offers its tooltip; the last one offered in a frame (the topmost) shows.</summary>
    internal static void OfferTooltip(int controlId, string tooltip)
    {
        if (string.IsNullOrEmpty(tooltip))
        {
            return;
        }

        if (controlId != s_tooltipOwner)
        {
            s_tooltipOwner = controlId;
            s_tooltipSince = Time.unscaledTime;
        }

        s_tooltipOffered = true;
        Tooltip = tooltip;
    }

    private const float TooltipMaxWidth = 420;
    private const float TooltipOffsetX = 14;
    private const float TooltipOffsetY = 20;
    private const float TooltipScreenMargin = 4;

    // The tooltip box near the pointer, kept on the screen, above every window.
    private static int RenderTooltip(IDrawingBackend backend)
    {
        if (!s_tooltipOffered)
        {
            s_tooltipOwner = 0;
            return 0;
        }

        if (Time.unscaledTime - s_tooltipSince < TooltipDelay)
        {
            return 0;
        }

        var style = GUI.skin.tooltip;
        float width = MathF.Min(TooltipMaxWidth, MeasureText(Tooltip, style) + style.padding.horizontal + 1);
        float height = MeasureHeight(Tooltip, style, width - style.padding.horizontal) + style.padding.vertical;
        var mouse = CurrentInput.MousePosition;
        float x = MathF.Max(0, MathF.Min(mouse.x + TooltipOffsetX, Screen.Width - width - TooltipScreenMargin));
        float y = mouse.y + TooltipOffsetY + height > Screen.Height ? mouse.y - height - 4 : mouse.y + TooltipOffsetY;
        var box = new Rect(x, MathF.Max(0, y), width, height);
        var saved = (s_current, Offset, Clip);
        s_current = s_tooltipLayer;
        Offset = Vector2.zero;
        Clip = new Rect(0, 0, Screen.Width, Screen.Height);
        DrawRect(box, style.normal.background);
        DrawText(box, Tooltip, style, style.normal.textColor);
        (s_current, Offset, Clip) = saved;
        return s_tooltipLayer.Draw(backend);
    }

    internal static int NextControlId() => ++s_nextId + (CurrentWindow + 1) * 100_000;

    /// <summary>The pointer in the current group's coordinates.</summary>
    internal static Vector2 LocalMouse => CurrentInput.MousePosition - Offset;

    /// <summary>Whether the pointer is over <paramref name="local"/> (a rectangle in group coordinates), inside the clip and not under a window above.</summary>
    internal static bool IsMouseOver(Rect local)
    {
        var mouse = CurrentInput.MousePosition;
        if (!Clip.Contains(mouse) || !local.Contains(LocalMouse))
        {
            return false;
        }

        // Windows above the current layer take the pointer.
        int position = CurrentWindow < 0 ? -1 : s_windowOrder.IndexOf(CurrentWindow);
        for (int i = position + 1; i < s_windowOrder.Count; i++)
        {
            if (s_previousWindowRects.TryGetValue(s_windowOrder[i], out var above) && above.Contains(mouse))
            {
                return false;
            }
        }

        return true;
    }

    internal static void PushGroup(Rect local, bool clip = true)
    {
        s_groups.Push((Offset, Clip));
        var screen = new Rect(local.x + Offset.x, local.y + Offset.y, local.width, local.height);
        Offset = screen.position;
        if (clip)
        {
            Clip = Intersect(Clip, screen);
        }
    }

    internal static void PushScroll(Vector2 contentOffset)
    {
        s_groups.Push((Offset, Clip));
        Offset += contentOffset;
    }

    /// <summary>A rectangle of the current group in screen coordinates (top-left origin).</summary>
    internal static Rect ToScreenTopLeft(Rect local) => new(local.x + Offset.x, local.y + Offset.y, local.width, local.height);

    internal static int GroupDepth => s_groups.Count;

    /// <summary>Closes the groups opened after <see cref="GroupDepth"/> was <paramref name="depth"/> (after a drawing that failed half-way).</summary>
    internal static void PopGroupsTo(int depth)
    {
        while (s_groups.Count > depth)
        {
            (Offset, Clip) = s_groups.Pop();
        }

    }

    internal static void PopGroup()
    {
        if (s_groups.Count == 0)
        {
            Log.Error("[GUI] EndGroup, EndScrollView or EndArea without a matching begin");
            return;
        }

        (Offset, Clip) = s_groups.Pop();
    }

    internal static void BeginWindowLayer(int id, Rect rect)
    {
        if (!s_windowOrder.Contains(id))
        {
            s_windowOrder.Add(id);
        }

        s_windowRects[id] = rect;
        s_current = WindowLayer(id);
        CurrentWindow = id;
    }

    internal static void EndWindowLayer()
    {
        s_current = Layer(0);
        CurrentWindow = -1;
    }

    /// <summary>Puts a window on top of the others.</summary>
    public static void FocusWindow(int id)
    {
        s_windowOrder.Remove(id);
        s_windowOrder.Add(id);
    }

    /// <summary>Fills a rectangle (group coordinates) with a colour.</summary>
    internal static void DrawRect(Rect local, Color color)
    {
        if (color.a <= 0)
        {
            return;
        }

        s_current!.AddQuad(ToScreen(local), new Vector4(0, 0, 1, 1), color, Graphic.whiteTexture, ScreenClip());
    }

    internal static void DrawTexture(Rect local, Texture texture, Color color)
    {
        s_current!.AddQuad(ToScreen(local), new Vector4(0, 0, 1, 1), color, texture, ScreenClip());
    }

    /// <summary>Draws text inside a rectangle (group coordinates), laid out by the style.</summary>
    internal static void DrawText(Rect local, string text, GUIStyle style, Color color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var inner = new Rect(local.x + style.padding.left, local.y + style.padding.top, local.width - style.padding.horizontal, local.height - style.padding.vertical);
        var font = style.font ?? GUI.skin.font ?? Font.Default;
        var settings = TextGenerationSettings.Default(font, style.fontSize, inner.size);
        settings.textAnchor = style.alignment;
        settings.richText = style.richText;
        settings.fontStyle = style.fontStyle;
        settings.horizontalOverflow = style.wordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        settings.pivot = Vector2.zero;
        settings.color = Color.white;
        var generator = Generator();
        generator.Populate(text, settings);
        var screen = ToScreen(inner);
        s_current!.AddGlyphs(generator.VertexSpan, new Vector2(screen.xMin, screen.yMin), color, font.texture, ScreenClip());
    }

    /// <summary>The width <paramref name="text"/> needs on one line in <paramref name="style"/> (without padding).</summary>
    public static float MeasureText(string text, GUIStyle style)
    {
        var font = style.font ?? GUI.skin.font ?? Font.Default;
        var settings = TextGenerationSettings.Default(font, style.fontSize, Vector2.zero);
        settings.richText = style.richText;
        settings.fontStyle = style.fontStyle;
        return s_measurer.GetPreferredWidth(text, settings);
    }

    /// <summary>The height <paramref name="text"/> needs wrapped at <paramref name="width"/> in <paramref name="style"/> (without padding).</summary>
    public static float MeasureHeight(string text, GUIStyle style, float width)
    {
        var font = style.font ?? GUI.skin.font ?? Font.Default;
        var settings = TextGenerationSettings.Default(font, style.fontSize, new Vector2(width, 0));
        settings.richText = style.richText;
        settings.fontStyle = style.fontStyle;
        settings.horizontalOverflow = HorizontalWrapMode.Wrap;
        return s_measurer.GetPreferredHeight(text, settings);
    }

    // Group rectangle (top-left origin) to backend pixels (bottom-left origin).
    private static Rect ToScreen(Rect local)
    {
        float x = local.x + Offset.x;
        float top = local.y + Offset.y;
        return new Rect(x, Screen.Height - top - local.height, local.width, local.height);
    }

    private static Rect ScreenClip() => new(Clip.x, Screen.Height - Clip.yMax, Clip.width, Clip.height);

    private static TextGenerator Generator()
    {
        if (s_generatorIndex == s_generators.Count)
        {
            s_generators.Add(new TextGenerator());
        }

        return s_generators[s_generatorIndex++];
    }

    private static readonly Dictionary<int, GuiDrawList> s_windowLayers = new();

    private static GuiDrawList WindowLayer(int id)
    {
        if (!s_windowLayers.TryGetValue(id, out var layer))
        {
            layer = new GuiDrawList { Layer = id };
            s_windowLayers[id] = layer;
        }

        return layer;
    }

    private static GuiDrawList Layer(int index)
    {
        while (s_layers.Count <= index)
        {
            s_layers.Add(new GuiDrawList { Layer = s_layers.Count });
        }

        return s_layers[index];
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        float xMax = MathF.Min(a.xMax, b.xMax), yMax = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
