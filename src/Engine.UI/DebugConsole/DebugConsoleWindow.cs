/*
 * Builds the console window from three fixed pages and a page for each added panel, and keeps
 * track of which one is shown. Draw stores the rectangle and opens the window; its callback,
 * DrawContents, then draws the close button, the tab row and the selected page. The lists _pages,
 * _tabs and _titles run in parallel, so a change to _pages must be followed by RebuildTabs before
 * an index is used on the other two. Option containers and system info sources are kept in lists
 * that the options and system pages receive at construction.
 */
namespace Engine.UI;

/// <summary>The console's window: title bar with a close button, the tab row and the page shown below it.</summary>
internal sealed class DebugConsoleWindow : IDisposable
{
    /// <summary>Id of the console's immediate-mode window (above any window the game opens with a small id).</summary>
    public const int WindowId = 7000;

    private const float TitleHeight = 32;
    private const float TabHeight = 28;
    private const float Padding = 10;
    private const float MarginFraction = 0.04f;
    private const float SmallestMargin = 12;

    private readonly ConsoleStyles _styles = new();
    private readonly List<IConsolePage> _pages = new();
    private readonly List<GUIContent> _tabs = new();
    private readonly List<string> _titles = new();
    private readonly List<OptionContainer> _containers = new();
    private readonly List<IDebugSystemInfo> _sources = new();
    /// <summary>
    /// Made once in the constructor, so Draw passes the same delegate each time instead of
    /// allocating one per call.
    /// </summary>
    private readonly Action<int> _drawContents;
    private readonly GUIContent _close = new("×", "Close the console (F12 or `)");
    private readonly GUIContent _hint = new("F12 or ` closes · Tab changes the page");
    private int _selected;
    /// <summary>
    /// The rectangle of the latest Draw, kept because the window callback receives only an id.
    /// </summary>
    private Rect _rect;

    public DebugConsoleWindow(ConsoleLog log)
    {
        _drawContents = DrawContents;
        LogPage = new LogPage(log, _styles);
        SystemPage = new SystemPage(_styles, Frames, _sources);
        OptionsPage = new OptionsPage(_styles, _containers);
        // Log comes first, so it is the page shown at the start (_selected is 0). RemovePanel
        // matches only PanelPage entries, so these three stay and _pages is never empty.
        _pages.Add(LogPage);
        _pages.Add(SystemPage);
        _pages.Add(OptionsPage);
        RebuildTabs();
    }

    public FrameStatistics Frames { get; } = new();

    public LogPage LogPage { get; }

    public SystemPage SystemPage { get; }

    public OptionsPage OptionsPage { get; }

    public IReadOnlyList<string> PageTitles => _titles;

    public int Selected => _selected;

    public IReadOnlyList<OptionContainer> Containers => _containers;

    /// <summary>The screen less a margin on each side (top-left origin).</summary>
    public static Rect RectFor(int screenWidth, int screenHeight)
    {
        // At 1920 x 1080 the margins are round(76.8) = 77 and round(43.2) = 43, giving a 1766 x
        // 994 window. Below 300 pixels the 4% falls under 12, and the fixed minimum applies.
        float marginX = MathF.Max(SmallestMargin, MathF.Round(screenWidth * MarginFraction));
        float marginY = MathF.Max(SmallestMargin, MathF.Round(screenHeight * MarginFraction));
        return new Rect(marginX, marginY, MathF.Max(0, screenWidth - 2 * marginX), MathF.Max(0, screenHeight - 2 * marginY));
    }

    /// <summary>The area the pages draw in, in the window's coordinates.</summary>
    public static Rect PageArea(Rect window) =>
        new(Padding, TitleHeight + TabHeight + 2 * ConsoleStyles.Gap, window.width - 2 * Padding, window.height - TitleHeight - TabHeight - 2 * ConsoleStyles.Gap - Padding);

    /// <summary>The tab row, in the window's coordinates.</summary>
    public static Rect TabRow(Rect window) => new(Padding, TitleHeight + ConsoleStyles.Gap, window.width - 2 * Padding, TabHeight);

    public void OnShown() => _pages[_selected].OnShown();

    public bool Select(string title)
    {
        // The match is exact and case-sensitive; of two pages with the same title, the first is
        // found.
        int index = _titles.IndexOf(title);
        if (index < 0)
        {
            return false;
        }

        SelectIndex(index);
        return true;
    }

    /// <summary>Shows the page <paramref name="step"/> tabs on (wrapping around).</summary>
    public void SelectNext(int step) => SelectIndex(((_selected + step) % _pages.Count + _pages.Count) % _pages.Count);

    public void AddContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (_containers.Exists(c => ReferenceEquals(c.Target, container)))
        {
            return;
        }

        var added = OptionContainer.Create(container);
        // Create only builds the accessors; this reads the values before the container joins the
        // list.
        added.Refresh();
        _containers.Add(added);
    }

    public void RemoveContainer(object container)
    {
        int index = _containers.FindIndex(c => ReferenceEquals(c.Target, container));
        if (index >= 0)
        {
            // Unsubscribes from the target's change event, which would otherwise keep the removed
            // container referenced and reading.
            _containers[index].Dispose();
            _containers.RemoveAt(index);
        }
    }

    public void AddPanel(IDebugPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (!_pages.Exists(p => p is PanelPage page && ReferenceEquals(page.Panel, panel)))
        {
            _pages.Add(new PanelPage(panel));
            RebuildTabs();
        }
    }

    public void RemovePanel(IDebugPanel panel)
    {
        int index = _pages.FindIndex(p => p is PanelPage page && ReferenceEquals(page.Panel, panel));
        if (index < 0)
        {
            return;
        }

        _pages.RemoveAt(index);
        // The page is already gone, so Count is the new count. With 5 pages, removing 3 while 4 is
        // selected gives 3, the same page; removing 3 while 3 is selected keeps 3, now the
        // following page; removing 4 while 4 is selected is limited to 3, the new last page.
        if (_selected >= index)
        {
            _selected = Math.Max(0, _selected - (_selected == index ? 0 : 1));
            _selected = Math.Min(_selected, _pages.Count - 1);
        }

        RebuildTabs();
    }

    public void AddSystemInfo(IDebugSystemInfo source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public void RemoveSystemInfo(IDebugSystemInfo source) => _sources.Remove(source);

    public void Draw(Rect rect)
    {
        _rect = rect;
        ImmediateGui.FocusWindow(WindowId);
        GUI.Window(WindowId, rect, _drawContents, "Debug Console", _styles.Window);
    }

    public void Dispose()
    {
        foreach (var container in _containers)
        {
            container.Dispose();
        }

        _containers.Clear();
    }

    private void DrawContents(int id)
    {
        // Coordinates here are relative to the window, so only its size is used, not its position.
        var window = _rect;
        GUI.Label(new Rect(window.width - 400, 4, 350, TitleHeight - 8), _hint, _styles.Hint);
        if (GUI.Button(new Rect(window.width - 40, 5, 30, TitleHeight - 10), _close, _styles.Button))
        {
            DebugConsole.Hide();
        }

        int selected = GUI.Toolbar(TabRow(window), _selected, _tabs, _styles.Tab);
        if (selected != _selected)
        {
            SelectIndex(selected);
        }

        // Reads _selected again, so a tab clicked in this pass already shows its page.
        _pages[_selected].Draw(PageArea(window));
    }

    private void SelectIndex(int index)
    {
        // SelectNext arrives already wrapped: from page 0 of 3, a step of -1 gives (-1 % 3 + 3) %
        // 3 = 2.
        index = Math.Clamp(index, 0, _pages.Count - 1);
        if (index != _selected)
        {
            Engine.Log.Info($"[DebugConsole] page {_titles[index]}");
        }

        _selected = index;
        // Called even when the index is unchanged, so choosing the current page again still
        // notifies it; only the log line depends on a real change.
        _pages[_selected].OnShown();
    }

    private void RebuildTabs()
    {
        // Refilled in place because PageTitles hands out this very list.
        _tabs.Clear();
        _titles.Clear();
        foreach (var page in _pages)
        {
            _tabs.Add(page.Tab);
            _titles.Add(page.Tab.text);
        }
    }
}
