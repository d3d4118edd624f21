namespace Engine.UI;

public static partial class GUI
{
    /// <summary>
    /// A row of tabs across <paramref name="position"/>, each as wide as its text needs (at most an equal share
    /// of the row); the selected one is drawn in the style's "on" states. Returns the selected index, changed
    /// by a click on another tab.
    /// </summary>
    public static int Toolbar(Rect position, int selected, IReadOnlyList<GUIContent> tabs) => Toolbar(position, selected, tabs, skin.tab);

    public static int Toolbar(Rect position, int selected, IReadOnlyList<GUIContent> tabs, GUIStyle style)
    {
        ArgumentNullException.ThrowIfNull(tabs);
        if (tabs.Count == 0)
        {
            return selected;
        }

        const float gap = 2;
        float share = (position.width - gap * (tabs.Count - 1)) / tabs.Count;
        float x = position.x;
        for (int i = 0; i < tabs.Count; i++)
        {
            float width = MathF.Min(share, TabWidth(tabs[i], style));
            if (SwitchButton(new Rect(x, position.y, width, position.height), i == selected, tabs[i], style) && i != selected)
            {
                selected = i;
                changed = true;
            }

            x += width + gap;
        }

        return selected;
    }

    /// <summary>The width a tab needs for its text: measured once per text and style size.</summary>
    private static float TabWidth(GUIContent tab, GUIStyle style)
    {
        if (!ReferenceEquals(tab.text, tab.MeasuredText) || tab.MeasuredSize != style.fontSize)
        {
            tab.MeasuredText = tab.text;
            tab.MeasuredSize = style.fontSize;
            tab.MeasuredWidth = ImmediateGui.MeasureText(tab.text, style) + style.padding.horizontal;
        }

        return tab.MeasuredWidth;
    }
}
