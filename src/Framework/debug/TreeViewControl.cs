using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// An immediate-mode tree widget: a root node with children drawn one row each (guides, expander, check box,
/// header) in a scroll area at (<see cref="X"/>, <see cref="Y"/>) of <see cref="Width"/> × <see cref="Height"/>;
/// hover, selection, check boxes, search by a dotted path. Every expanded row is laid out each pass but only
/// the rows inside the visible band are drawn, so a large tree costs little more than the rows on the screen.
/// </summary>
public sealed class TreeViewControl : Behaviour
{
    private const float HoverDisabledRowHeight = 40;
    private const float HeaderPadding = 5;

    /// <summary>Set by a search; the next pass scrolls the selected row into view and clears it.</summary>
    public static bool searchState;

    private static readonly GUIStyle s_iconStyle = new() { name = "tree icon", padding = new RectOffset(), margin = new RectOffset() };
    private static readonly GUIStyle s_fallbackStyle = new() { name = "tree icon text", alignment = TextAnchor.MiddleCenter, fontSize = 13, padding = new RectOffset(), normal = new GUIStyleState { textColor = new Color(0.6f, 0.65f, 0.72f, 1) } };

    static TreeViewControl() => ProcessState.Register(nameof(TreeViewControl), () => searchState = false);

    private readonly Texture?[] _icons = new Texture?[Enum.GetValues<TextureIcons>().Length];
    private DataTreeViewItem? _rootItem;
    private GUIStyle? _unselectedStyle;
    private GUIStyle? _hoverStyle;
    private GUIStyle? _selectedStyle;
    private GUISkin? _stylesFrom;
    private bool _stylesButtonText;
    private float _rowY;
    private float _cursorX;
    private float _rowHeight;
    private float _viewTop;
    private float _viewBottom;
    private float _contentWidth;
    private float _selectedRowY = -1;

    public float X;
    public float Y;
    public float Width = 400;
    public float Height = 400;

    /// <summary>Height of a row (and of the icons).</summary>
    public float b_height = 40;

    /// <summary>Width of an icon.</summary>
    public float b_width = 40;

    public bool IsExpanded = true;
    public bool IsHoverEnabled = true;
    public bool IsHoverAnimationEnabled;
    public bool DisplayOnGame;
    public bool DisplayOnScene;
    public bool DisplayInInspector;

    /// <summary>Headers are drawn as buttons (with their skin's background); otherwise as plain text.</summary>
    public bool ForceButtonText = true;

    /// <summary>Draws with the GUI's current skin instead of <see cref="m_skinUnselected"/>.</summary>
    public bool ForceDefaultSkin;

    public Vector2 ScrollPosition;

    public GUISkin m_skinUnselected = Skin(new Color(0, 0, 0, 0), new Color(0.85f, 0.87f, 0.9f, 1));
    public GUISkin m_skinHover = Skin(new Color(1, 1, 1, 0.08f), Color.white);
    public GUISkin m_skinSelected = Skin(new Color(0.22f, 0.38f, 0.6f, 1), Color.white);

    /// <summary>The root node, created on first use with the header "Root item".</summary>
    public DataTreeViewItem RootItem => _rootItem ??= new DataTreeViewItem(this, null) { Header = "Root item", IsExpanded = IsExpanded };

    public DataTreeViewItem? HoverItem { get; set; }

    public DataTreeViewItem? SelectedItem { get; set; }

    /// <summary>The root's header.</summary>
    public string Header
    {
        get => RootItem.Header;
        set => RootItem.Header = value ?? "";
    }

    public List<DataTreeViewItem> Items => RootItem.Items;

    public object? DataContext
    {
        get => RootItem.DataContext;
        set => RootItem.DataContext = value;
    }

    public Texture? GetIcon(TextureIcons icon) => _icons[(int)icon];

    public void SetIcon(TextureIcons icon, Texture? texture) => _icons[(int)icon] = texture;

    /// <summary>Whether <paramref name="mousePos"/> lies in the widget's rectangle at the scroll position.</summary>
    public bool HasFocus(Vector2 mousePos) => new Rect(ScrollPosition.x, ScrollPosition.y, Width, Height).Contains(mousePos);

    /// <summary>
    /// Follows a dotted path ("a.b.c") from the root: each name's first matching child is expanded with its parent,
    /// the children compared before it are collapsed, and the last one is selected. Logs an error when a name is
    /// not found.
    /// </summary>
    public void Search(string ItemStr)
    {
        ItemStr ??= "";
        var names = ItemStr.Split('.');
        DataTreeViewItem? current = RootItem;
        for (int i = 0; i < names.Length && current is not null; i++)
        {
            current = SetItems(current, names[i], i == names.Length - 1);
        }

        if (current is null)
        {
            Log.Error("DataCache 查找数据未找到:" + ItemStr);
            return;
        }

        searchState = true;
    }

    /// <summary>
    /// One step of <see cref="Search"/>: in <paramref name="it"/>'s children, the first whose header is
    /// <paramref name="who"/> is expanded together with <paramref name="it"/> (and selected when it is the
    /// <paramref name="end"/>); the children before it are collapsed. Returns it, or null when none matches.
    /// </summary>
    public DataTreeViewItem? SetItems(DataTreeViewItem it, string who, bool end)
    {
        foreach (var child in it.Items)
        {
            if (!string.Equals(child.Header, who, StringComparison.Ordinal))
            {
                child.IsExpanded = false;
                continue;
            }

            it.IsExpanded = true;
            child.IsExpanded = true;
            if (end)
            {
                SelectedItem = child;
                child.IsSelected = true;
            }

            return child;
        }

        return null;
    }

    /// <summary>
    /// Draws the tree (while <see cref="DisplayOnGame"/> is set): in the unselected skin unless the default skin is
    /// forced, an area at (<see cref="X"/>, <see cref="Y"/>) with a scroll view of <see cref="Width"/> × <see cref="Height"/>,
    /// the root at level 0 as a first child.
    /// </summary>
    public void DisplayTreeView(DisplayTypes displayType)
    {
        if (!DisplayOnGame || displayType == DisplayTypes.NONE)
        {
            return;
        }

        var savedSkin = GUI.skin;
        if (!ForceDefaultSkin)
        {
            GUI.skin = m_skinUnselected;
        }

        try
        {
            _rowHeight = IsHoverEnabled ? b_height : HoverDisabledRowHeight;
            float contentHeight = CountRows(RootItem) * _rowHeight;
            bool area = displayType == DisplayTypes.USE_SCROLL_AREA;
            var view = area ? new Rect(0, 0, Width, Height) : new Rect(X, Y, Width, Height);
            if (area)
            {
                GUI.BeginGroup(new Rect(X, Y, Width, Height));
            }

            ScrollPosition = GUI.BeginScrollView(view, ScrollPosition, new Rect(0, 0, _contentWidth, contentHeight));
            _viewTop = ScrollPosition.y;
            _viewBottom = ScrollPosition.y + Height;
            _rowY = 0;
            _selectedRowY = -1;
            HoverItem = null;
            RootItem.DisplayItem(0, SiblingOrder.FIRST_CHILD);
            GUI.EndScrollView();
            if (area)
            {
                GUI.EndGroup();
            }

            if (searchState && _selectedRowY >= 0)
            {
                searchState = false;
                ScrollPosition.y = GUI.ScrollToRow(ScrollPosition.y, (int)(_selectedRowY / _rowHeight), _rowHeight, Height - GUI.ScrollbarSize);
            }
        }
        finally
        {
            GUI.skin = savedSkin;
        }
    }

    /// <summary>Forgets the widest row seen (after the tree was filled anew).</summary>
    public void ResetLayout()
    {
        _contentWidth = 0;
        ScrollPosition = Vector2.zero;
        HoverItem = null;
    }

    /// <summary>Draws one icon button at the row's next place; true when it was pressed.</summary>
    public bool Button(TextureIcons icon)
    {
        var cell = new Rect(_cursorX, _rowY, b_width, _rowHeight);
        _cursorX += b_width;
        bool pressed = GUI.Button(cell, "", s_iconStyle);
        var texture = _icons[(int)icon];
        float side = MathF.Min(b_width, _rowHeight);
        var square = new Rect(cell.x + (cell.width - side) / 2, cell.y + (cell.height - side) / 2, side, side);
        if (texture is not null)
        {
            GUI.DrawTexture(square, texture);
        }
        else if (FallbackText(icon) is { Length: > 0 } text)
        {
            GUI.Label(square, text, s_fallbackStyle);
        }

        return pressed;
    }

    internal Rect BeginRow()
    {
        _cursorX = 0;
        return new Rect(0, _rowY, MathF.Max(_contentWidth, Width), _rowHeight);
    }

    internal void EndRow(Rect row)
    {
        _contentWidth = MathF.Max(_contentWidth, _cursorX + HeaderPadding);
        _rowY = row.yMax;
    }

    /// <summary>Where the selected node's row is this pass (for scrolling a search's result into view).</summary>
    internal void NoteSelectedRow(Rect row) => _selectedRowY = row.y;

    internal bool IsRowVisible(Rect row) => row.yMax >= _viewTop && row.y <= _viewBottom;

    /// <summary>The header style of a node: selected, else hovered, else unselected.</summary>
    internal GUIStyle HeaderStyle(DataTreeViewItem item)
    {
        if (!ReferenceEquals(_stylesFrom, m_skinUnselected) || _stylesButtonText != ForceButtonText || _unselectedStyle is null)
        {
            _stylesFrom = m_skinUnselected;
            _stylesButtonText = ForceButtonText;
            _unselectedStyle = HeaderStyleOf(m_skinUnselected);
            _hoverStyle = HeaderStyleOf(m_skinHover);
            _selectedStyle = HeaderStyleOf(m_skinSelected);
        }

        return SelectedItem == item ? _selectedStyle! : HoverItem == item ? _hoverStyle! : _unselectedStyle;
    }

    internal bool HeaderButton(string header, float width, GUIStyle style)
    {
        var rect = new Rect(_cursorX, _rowY + 1, width, _rowHeight - 2);
        _cursorX += width;
        return GUI.Button(rect, header, style);
    }

    private GUIStyle HeaderStyleOf(GUISkin skin)
    {
        var source = ForceButtonText ? skin.button : skin.label;
        return new GUIStyle(source)
        {
            padding = new RectOffset((int)HeaderPadding, (int)HeaderPadding, source.padding.top, source.padding.bottom),
            alignment = TextAnchor.MiddleLeft,
            wordWrap = false,
            richText = false,
        };
    }

    private static int CountRows(DataTreeViewItem item)
    {
        int rows = 1;
        if (item.IsExpanded)
        {
            foreach (var child in item.Items)
            {
                rows += CountRows(child);
            }
        }

        return rows;
    }

    private static string FallbackText(TextureIcons icon) => icon switch
    {
        TextureIcons.LAST_SIBLING_COLLAPSED or TextureIcons.MIDDLE_SIBLING_COLLAPSED => "+",
        TextureIcons.LAST_SIBLING_EXPANDED or TextureIcons.MIDDLE_SIBLING_EXPANDED => "−",
        TextureIcons.LAST_SIBLING_NO_CHILD or TextureIcons.MIDDLE_SIBLING_NO_CHILD => "·",
        TextureIcons.NORMAL_CHECKED => "☑",
        TextureIcons.NORMAL_UNCHECKED => "☐",
        _ => "",
    };

    private static GUISkin Skin(Color background, Color text)
    {
        var skin = new GUISkin();
        skin.button = new GUIStyle(skin.button)
        {
            fontSize = 14,
            normal = new GUIStyleState { background = background, textColor = text },
            hover = new GUIStyleState { background = background, textColor = text },
            active = new GUIStyleState { background = background * new Color(1, 1, 1, 1.4f), textColor = text },
        };
        skin.label = new GUIStyle(skin.label) { fontSize = 14, normal = new GUIStyleState { textColor = text } };
        return skin;
    }
}
