/*
 * Keeps a stack of open groups and turns each call into a rectangle for the GUI control that draws
 * it. Next takes the rectangle from the innermost group's cursor, and Advance moves that cursor
 * on. Horizontal and vertical groups reserve their size in the parent when they end, scroll views
 * when they begin. The state is static, so Begin and End calls must nest, and BeginFrame has to
 * run before a frame's first control.
 */
namespace Engine.UI;

/// <summary>
/// Immediate-mode controls placed automatically: one below the other (or side by side inside a
/// horizontal group) within an area, a window or a scroll view, each as tall as its style's line
/// and as wide as the area (or its content, in a horizontal group).
/// </summary>
public static class GUILayout
{
    private sealed class Group
    {
        /// <summary>
        /// A height of 0 marks a group that grows with its contents; BeginScrollView tests for it.
        /// </summary>
        public Rect Bounds;
        public bool Horizontal;
        public Vector2 Cursor;
        public float Extent;
        /// <summary>
        /// Tallest control of a horizontal group so far, gap included; vertical groups leave it at
        /// 0.
        /// </summary>
        public float LineHeight;
        public bool IsScroll;
        public int ScrollKey;
    }

    // Groups are kept and reused from frame to frame, so laying out allocates nothing.
    private static readonly List<Group> s_groups = new();
    /// <summary>
    /// Number of open groups. Entries of s_groups from this index on are closed and wait for reuse.
    /// </summary>
    private static int s_depth;
    /// <summary>
    /// Content heights from each scroll view's last EndScrollView, keyed by its place in the
    /// frame's order of calls, so that order should stay the same between frames.
    /// </summary>
    private static readonly Dictionary<int, float> s_scrollHeights = new();
    private static int s_scrollCounter;

    /// <summary>Starts an area at a fixed rectangle; controls flow inside it.</summary>
    public static void BeginArea(Rect screenRect)
    {
        GUI.BeginGroup(screenRect);
        Push(new GroupValues { Bounds = new Rect(0, 0, screenRect.width, screenRect.height) });
    }

    public static void EndArea()
    {
        Pop();
        GUI.EndGroup();
    }

    public static void BeginHorizontal()
    {
        // The row's height is unknown until its controls are placed, so the parent's cursor stays
        // put until EndHorizontal.
        var rect = Next(0, 0, reserve: false);
        Push(new GroupValues { Bounds = new Rect(rect.x, rect.y, rect.width, 0), Horizontal = true, Cursor = rect.position });
    }

    public static void EndHorizontal()
    {
        var group = Pop();
        Reserve(group.LineHeight);
    }

    public static void BeginVertical()
    {
        var rect = Next(0, 0, reserve: false);
        // Inside a horizontal parent Next returns width 0, so the column falls back to 200.
        Push(new GroupValues { Bounds = new Rect(rect.x, rect.y, rect.width > 0 ? rect.width : 200, 0), Cursor = rect.position });
    }

    public static void EndVertical()
    {
        var group = Pop();
        // Includes the gap after the last control: two controls 20 high give 44.
        float height = group.Cursor.y - group.Bounds.y;
        Reserve(height, group.Extent);
    }

    /// <summary>
    /// Passes the size as both height and width, since the group's direction decides which one
    /// moves the cursor. Space(10) moves it 12, gap included.
    /// </summary>
    public static void Space(float pixels) => Reserve(pixels, pixels);

    public static void Label(string text) => GUI.Label(Next(GUI.skin.label, text), text);

    public static void Label(string text, GUIStyle style) => GUI.Label(Next(style, text), text, style);

    public static void Box(string text) => GUI.Box(Next(GUI.skin.box, text), text);

    public static bool Button(string text) => GUI.Button(Next(GUI.skin.button, text), text);

    public static bool Button(string text, GUIStyle style) => GUI.Button(Next(style, text), text, style);

    public static bool Button(GUIContent content) => GUI.Button(Next(GUI.skin.button, content.text), content);

    /// <summary>
    /// The extra width covers what GUI.Toggle puts before the text: a box of up to fontSize + 4 and
    /// a space of 4.
    /// </summary>
    public static bool Toggle(bool value, string text) => GUI.Toggle(Next(GUI.skin.toggle, text, extra: GUI.skin.toggle.fontSize + 8), value, text);

    public static string TextField(string text, int maxLength = -1) => GUI.TextField(Next(GUI.skin.textField, string.IsNullOrEmpty(text) ? "      " : text), text, maxLength);

    /// <summary>A scroll view filling the rest of the current area (or <paramref name="height"/> pixels).</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, float height = -1)
    {
        var parent = Current();
        float available = parent == null ? Screen.Height : parent.Bounds.yMax - parent.Cursor.y;
        // A parent that grows with its contents has no remaining height to fill.
        if (parent is { Bounds.height: <= 0 })
        {
            available = 200;
        }

        float viewHeight = height > 0 ? height : MathF.Max(20, available);
        var rect = Next(0, viewHeight, reserve: true);
        int key = ++s_scrollCounter;
        // Content is measured only as it is laid out, so the view uses last frame's height, or 0
        // the first time.
        s_scrollHeights.TryGetValue(key, out float contentHeight);
        // Leaving out the bar's 12 pixels keeps a vertical bar from forcing a horizontal one too.
        var result = GUI.BeginScrollView(rect, scrollPosition, new Rect(0, 0, rect.width - 12, MathF.Max(contentHeight, 1)));
        Push(new GroupValues { Bounds = new Rect(0, 0, rect.width - (contentHeight > rect.height ? 12 : 0), 0), IsScroll = true, ScrollKey = key });
        return result;
    }

    public static void EndScrollView()
    {
        var group = Pop();
        if (group.IsScroll)
        {
            // Contents start at y 0, so the final cursor is their height.
            s_scrollHeights[group.ScrollKey] = group.Cursor.y;
        }

        GUI.EndScrollView();
    }

    /// <summary>A window's contents flow below its title bar.</summary>
    internal static void PushWindow(Rect clientRect, float titleHeight) =>
        Push(new GroupValues { Bounds = new Rect(4, titleHeight, clientRect.width - 8, clientRect.height - titleHeight), Cursor = new Vector2(4, titleHeight) });

    internal static void PopWindow() => Pop();

    /// <summary>Called at the start of each frame's GUI.</summary>
    internal static void BeginFrame()
    {
        // Drops groups left open by the previous frame.
        s_depth = 0;
        s_scrollCounter = 0;
    }

    internal static int Depth => s_depth;

    /// <summary>
    /// Only ever closes groups: with 3 open, PopTo(5) leaves 3 and PopTo(1) leaves 1.
    /// </summary>
    internal static void PopTo(int depth) => s_depth = Math.Min(s_depth, Math.Max(0, depth));

    private static Group? Current() => s_depth > 0 ? s_groups[s_depth - 1] : null;

    private static void Push(GroupValues values)
    {
        if (s_depth == s_groups.Count)
        {
            s_groups.Add(new Group());
        }

        var group = s_groups[s_depth++];
        group.Bounds = values.Bounds;
        group.Horizontal = values.Horizontal;
        group.Cursor = values.Cursor;
        // Reused groups still hold their last totals, so these must be cleared.
        group.Extent = 0;
        group.LineHeight = 0;
        group.IsScroll = values.IsScroll;
        group.ScrollKey = values.ScrollKey;
    }

    // The popped group stays readable until the next push.
    private static Group Pop()
    {
        if (s_depth == 0)
        {
            Log.Error("[GUILayout] End called without a matching Begin");
            // Callers read the result without a null check; this group's zeros make them reserve
            // nothing.
            return s_empty;
        }

        return s_groups[--s_depth];
    }

    private static readonly Group s_empty = new();

    private struct GroupValues
    {
        public Rect Bounds;
        public bool Horizontal;
        public Vector2 Cursor;
        public bool IsScroll;
        public int ScrollKey;
    }

    private static Rect Next(GUIStyle style, string text, float extra = 0)
    {
        var group = Current();
        float height = style.LineHeight;
        // Vertical groups ignore the width and use their own, so the text is measured only where
        // it counts.
        float width = group is { Horizontal: true } || group == null ? style.CalcSize(text).x + extra : 0;
        var rect = Next(width, height, reserve: true);
        return new Rect(rect.x + style.margin.left, rect.y + style.margin.top, rect.width - style.margin.horizontal, rect.height);
    }

    private static Rect Next(float width, float height, bool reserve)
    {
        var group = Current();
        if (group == null)
        {
            // Without a group there is no cursor to move, so every such control lands at the
            // origin.
            return new Rect(0, 0, width > 0 ? width : 200, height);
        }

        Rect rect;
        if (group.Horizontal)
        {
            rect = new Rect(group.Cursor.x, group.Cursor.y, width, height);
        }
        else
        {
            rect = new Rect(group.Bounds.x, group.Cursor.y, group.Bounds.width, height);
        }

        if (reserve)
        {
            Advance(group, rect, height);
        }

        return rect;
    }

    private static void Reserve(float height, float width = 0)
    {
        var group = Current();
        if (group == null)
        {
            return;
        }

        var rect = new Rect(group.Cursor.x, group.Cursor.y, width, height);
        Advance(group, rect, height);
    }

    private static void Advance(Group group, Rect rect, float height)
    {
        // Controls sit two margins apart.
        const float gap = 2;
        // In a row, controls 50 and 30 wide and 20 high, starting at x 0, move the cursor to 52,
        // then 84, and LineHeight becomes 22. EndHorizontal then moves a vertical parent down by
        // 24.
        if (group.Horizontal)
        {
            group.Cursor = new Vector2(rect.xMax + gap, group.Cursor.y);
            group.LineHeight = MathF.Max(group.LineHeight, height + gap);
            group.Extent = group.Cursor.x - group.Bounds.x;
        }
        else
        {
            group.Cursor = new Vector2(group.Cursor.x, rect.y + height + gap);
            group.Extent = MathF.Max(group.Extent, rect.width);
        }
    }
}
