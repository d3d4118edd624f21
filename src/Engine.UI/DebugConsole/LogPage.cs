/*
 * Shows the log through a LogFilter and refers to lines by sequence number, not by row, so a
 * selection survives filtering and new arrivals. Each Draw first updates the filter, then draws
 * the bar, the list and the detail pane from top to bottom. A switch or search text changed in the
 * bar only marks the filter, so the list reflects it at the next Draw. Since the log drops old
 * lines, a selected number counts as a selection only while it lies from _log.First up to, but not
 * including, _log.Next.
 */
namespace Engine.UI;

/// <summary>
/// The console's log page: a bar with a switch per level (with its count), the search field, Copy and Clear;
/// the list of matching lines (time and first line, coloured by level; only the visible rows are drawn); and the
/// whole text of the selected line below it. The list follows new lines while it is scrolled to the end.
/// </summary>
internal sealed class LogPage : IConsolePage
{
    private const float TimeWidth = 108;
    private const float LevelButtonWidth = 112;
    private const float ActionButtonWidth = 72;
    private const float DetailHeight = 120;

    /// <summary>
    /// Order matters: LevelNames is indexed both by position in this array and by the numeric value
    /// of LogLevel, so the two must agree.
    /// </summary>
    private static readonly LogLevel[] Levels = [LogLevel.Info, LogLevel.Warning, LogLevel.Error];
    private static readonly string[] LevelNames = ["Info", "Warning", "Error"];

    private readonly ConsoleLog _log;
    private readonly ConsoleStyles _styles;
    private readonly LogFilter _filter = new();
    private readonly GUIContent[] _levelButtons =
    [
        new("Info", "Show or hide information lines"),
        new("Warning", "Show or hide warnings"),
        new("Error", "Show or hide errors"),
    ];

    /// <summary>
    /// The counts now in the button texts, so a text is formatted again only when its count
    /// changes. No count equals -1, so the first draw fills in all three.
    /// </summary>
    private readonly int[] _shownCounts = [-1, -1, -1];
    private readonly GUIContent _copy = new("Copy", "Copy the selected line (time, level and text) to the clipboard");
    private readonly GUIContent _clear = new("Clear", "Remove every line from the console");
    private readonly GUIContent _searchHint = new("Search the log…");
    private string _search = "";
    private Vector2 _scroll;
    private Vector2 _detailScroll;
    private long _selected = -1;
    private float _detailTextHeight;
    /// <summary>
    /// The line _detailTextHeight was measured for; -1 forces a new measurement.
    /// </summary>
    private long _measuredDetail = -1;
    private bool _follow = true;
    /// <summary>
    /// The widest row measured so far. It only grows as rows come into view, until Clear resets it.
    /// </summary>
    private float _contentWidth;

    public LogPage(ConsoleLog log, ConsoleStyles styles)
    {
        _log = log;
        _styles = styles;
    }

    public GUIContent Tab { get; } = new("Log", "Every log line with its level and time");

    public LogFilter Filter => _filter;

    /// <summary>The sequence number of the selected line, -1 when none.</summary>
    public long Selected => _selected;

    /// <summary>
    /// If lines arrived while the page was hidden, the next draw sees the change and jumps to the
    /// end.
    /// </summary>
    public void OnShown() => _follow = true;

    /// <summary>Puts the selected line on the clipboard; false when nothing is selected.</summary>
    public bool CopySelected()
    {
        // The selected line may have been dropped from the log since it was clicked, so the number
        // is checked before it is used as an index.
        if (_selected < _log.First || _selected >= _log.Next)
        {
            return false;
        }

        Clipboard.Text = _log[_selected].ToString();
        return true;
    }

    public void Clear()
    {
        _log.Clear();
        // Selection, measurements and scroll position all belong to the removed lines. The search
        // text and level switches are kept.
        _selected = -1;
        _measuredDetail = -1;
        _contentWidth = 0;
        _scroll = Vector2.zero;
        _follow = true;
    }

    public void Draw(Rect area)
    {
        // Must come before DrawList, which looks up the filter's numbers in the log: this removes
        // the numbers of lines already dropped.
        bool changed = _filter.Update(_log);
        DrawBar(new Rect(area.x, area.y, area.width, ConsoleStyles.BarHeight));
        float listTop = area.y + ConsoleStyles.BarHeight + ConsoleStyles.Gap;
        // In a tall enough area the detail pane gets exactly DetailHeight. In a short one the list
        // keeps three rows and the pane gets what is left.
        float listHeight = MathF.Max(ConsoleStyles.RowHeight * 3, area.height - ConsoleStyles.BarHeight - DetailHeight - 2 * ConsoleStyles.Gap);
        var list = new Rect(area.x, listTop, area.width, listHeight);
        DrawList(list, changed);
        DrawDetail(new Rect(area.x, list.yMax + ConsoleStyles.Gap, area.width, area.yMax - list.yMax - ConsoleStyles.Gap));
        var keys = ImmediateGui.CurrentInput.Keys;
        // Only when no control has the keyboard, so copying text in the search field does not also
        // put the selected line on the clipboard.
        if (keys.Control && keys.Copy && ImmediateGui.KeyboardControl == 0)
        {
            CopySelected();
        }
    }

    private void DrawBar(Rect bar)
    {
        float x = bar.x;
        for (int i = 0; i < Levels.Length; i++)
        {
            var level = Levels[i];
            int count = _log.CountOf(level);
            if (count != _shownCounts[i])
            {
                _shownCounts[i] = count;
                _levelButtons[i].text = LevelNames[i] + "  " + count.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            }

            bool shown = _filter.Shows(level);
            if (GUI.SwitchButton(new Rect(x, bar.y, LevelButtonWidth, bar.height), shown, _levelButtons[i], _styles.Button))
            {
                _filter.SetShown(level, !shown);
            }

            x += LevelButtonWidth + ConsoleStyles.Gap;
        }

        float actions = 2 * (ActionButtonWidth + ConsoleStyles.Gap);
        var field = new Rect(x, bar.y, MathF.Max(80, bar.xMax - x - actions), bar.height);
        _search = GUI.TextField(field, _search, 200, _styles.Field);
        if (_search.Length == 0)
        {
            GUI.Label(field, _searchHint, _styles.Dim);
        }

        // Assigned on every draw; the setter compares the text, so an unchanged search does not
        // rebuild the matches.
        _filter.Search = _search;
        x = field.xMax + ConsoleStyles.Gap;
        // Restored after the Copy button rather than set to true, so a GUI disabled by the caller
        // stays disabled for Clear.
        bool wasEnabled = GUI.enabled;
        GUI.enabled = wasEnabled && _selected >= _log.First && _selected < _log.Next;
        if (GUI.Button(new Rect(x, bar.y, ActionButtonWidth, bar.height), _copy, _styles.Button))
        {
            CopySelected();
        }

        GUI.enabled = wasEnabled;
        x += ActionButtonWidth + ConsoleStyles.Gap;
        if (GUI.Button(new Rect(x, bar.y, ActionButtonWidth, bar.height), _clear, _styles.Button))
        {
            Clear();
        }
    }

    private void DrawList(Rect list, bool changed)
    {
        GUI.DrawRect(list, ConsoleStyles.PanelColor);
        float rowHeight = ConsoleStyles.RowHeight;
        int count = _filter.Count;
        if (_follow && changed)
        {
            // A position past any content, left to BeginListView to bring back to the last rows. A
            // reader who has scrolled up is not moved, as _follow is then false.
            _scroll.y = float.MaxValue;
        }

        _scroll = GUI.BeginListView(list, _scroll, count, rowHeight, _contentWidth, out var rows);
        var input = ImmediateGui.CurrentInput;
        for (int i = rows.First; i < rows.End; i++)
        {
            long sequence = _filter[i];
            // Taken by reference so that the Width measured below is stored in the log's entry and
            // not in a copy.
            ref var entry = ref _log[sequence];
            var row = rows.RowRect(i);
            if (sequence == _selected)
            {
                GUI.DrawRect(row, ConsoleStyles.SelectedRowColor);
            }
            else if ((sequence & 1) == 1)
            {
                // Striped by sequence number rather than row index, so a line keeps its shade when
                // rows above it leave.
                GUI.DrawRect(row, ConsoleStyles.OddRowColor);
            }

            if (GUI.enabled && input.MouseDown && ImmediateGui.IsMouseOver(row))
            {
                // The row's background is already drawn, so the highlight appears at the next
                // Draw, while DrawDetail shows the line in this one.
                _selected = sequence;
            }

            GUI.Label(new Rect(row.x, row.y, TimeWidth, rowHeight), entry.TimeText, _styles.Dim);
            var style = _styles.LineOf(entry.Level);
            string line = entry.FirstLine;
            // A negative Width means not yet measured; each line is measured once, when it first
            // becomes visible. A Width of 500 makes the content 108 + 500 + 8 = 616 wide.
            if (entry.Width < 0)
            {
                entry.Width = ImmediateGui.MeasureText(line, style) + style.padding.horizontal;
                _contentWidth = MathF.Max(_contentWidth, TimeWidth + entry.Width + 8);
            }

            GUI.Label(new Rect(row.x + TimeWidth, row.y, MathF.Max(entry.Width, row.width - TimeWidth), rowHeight), line, style);
        }

        GUI.EndListView();
        // A horizontal scrollbar covers part of the list's height. With 100 rows of 20 and 400
        // visible, following holds from 2000 - 400 - 1 = 1599; the 1 absorbs rounding. When all
        // rows fit, the limit is at or below zero, so an unscrolled list follows.
        float visible = list.height - (_contentWidth > list.width ? GUI.ScrollbarSize : 0);
        _follow = _scroll.y >= count * rowHeight - visible - 1;
    }

    private void DrawDetail(Rect pane)
    {
        GUI.DrawRect(pane, ConsoleStyles.PanelColor);
        if (_selected < _log.First || _selected >= _log.Next)
        {
            GUI.Label(new Rect(pane.x + 4, pane.y + 4, pane.width - 8, ConsoleStyles.RowHeight), "Click a line to see all of its text here; Copy puts it on the clipboard.", _styles.Dim);
            return;
        }

        ref var entry = ref _log[_selected];
        float width = pane.width - GUI.ScrollbarSize - 8;
        // Wrapping a long message is measured once per selection, and a newly selected line starts
        // at its top.
        if (_measuredDetail != _selected)
        {
            _measuredDetail = _selected;
            // The text wraps inside the style's padding, so the horizontal padding is taken off
            // the width and the vertical padding added to the height.
            _detailTextHeight = ImmediateGui.MeasureHeight(entry.Message, _styles.Wrapped, width - _styles.Wrapped.padding.horizontal) + _styles.Wrapped.padding.vertical + 4;
            _detailScroll = Vector2.zero;
        }

        float headerHeight = ConsoleStyles.RowHeight;
        _detailScroll = GUI.BeginScrollView(pane, _detailScroll, new Rect(0, 0, width, headerHeight + _detailTextHeight));
        GUI.Label(new Rect(4, 2, TimeWidth, headerHeight), entry.TimeText, _styles.Dim);
        GUI.Label(new Rect(4 + TimeWidth, 2, width - TimeWidth, headerHeight), LevelNames[(int)entry.Level], _styles.LineOf(entry.Level));
        GUI.Label(new Rect(4, headerHeight + 2, width, _detailTextHeight), entry.Message, _styles.Wrapped);
        GUI.EndScrollView();
    }
}
