/*
 * Follows console lines from writing to display. Write queues a line, TakeWaiting moves the queue
 * into a ring that numbers lines from 0, and LogFilter.Update picks the numbers to show; the last
 * test drives the log page on top of them. Line numbers never shift when old lines drop out, so
 * filter rows and the selection hold numbers, not ring positions.
 */
namespace Engine.UI.Tests;

public class ConsoleLogTests
{
    [Fact]
    public void Lines_wait_for_the_main_thread_and_the_ring_drops_the_oldest()
    {
        var log = new ConsoleLog(capacity: 3);
        log.Write(LogLevel.Info, "one");
        log.Write(LogLevel.Error, "two");
        Assert.Equal(0, log.Count);

        Assert.Equal(2, log.TakeWaiting());
        log.Write(LogLevel.Warning, "three");
        log.Write(LogLevel.Info, "four");
        log.TakeWaiting();

        // Four lines got the numbers 0 to 3 and the ring holds three, so number 0 is gone, First
        // is 1 and Next is 4. The level counts drop with it: "one" was Info, which leaves only
        // "four".
        Assert.Equal((1L, 4L, 3), (log.First, log.Next, log.Count));
        Assert.Equal(["two", "three", "four"], Enumerable.Range(1, 3).Select(i => log[i].Message));
        Assert.Equal((1, 1, 1), (log.CountOf(LogLevel.Info), log.CountOf(LogLevel.Warning), log.CountOf(LogLevel.Error)));
        // A dropped number throws instead of giving the line that took its place.
        Assert.Throws<ArgumentOutOfRangeException>(() => log[0]);
    }

    [Fact]
    public void The_filter_follows_levels_search_new_lines_drops_and_clears()
    {
        var log = new ConsoleLog(capacity: 5);
        var filter = new LogFilter();
        // Empties the queue after each line, since the filter sees only lines already in the ring.
        void Write(LogLevel level, string text)
        {
            log.Write(level, text);
            log.TakeWaiting();
        }

        Write(LogLevel.Info, "[App] Init Managers");
        Write(LogLevel.Warning, "[FWConfigInfo] not found key: X");
        Write(LogLevel.Error, "LuaException: boom\nstack traceback");
        filter.Update(log);
        Assert.Equal(3, filter.Count);

        filter.SetShown(LogLevel.Info, false);
        filter.Update(log);
        Assert.Equal([1L, 2L], Enumerable.Range(0, filter.Count).Select(i => filter[i]));

        // The search ignores case and works together with the hidden level.
        filter.Search = "BOOM";
        filter.Update(log);
        Assert.Equal([2L], Enumerable.Range(0, filter.Count).Select(i => filter[i]));

        filter.SetShown(LogLevel.Info, true);
        filter.Search = "init";
        Write(LogLevel.Info, "[TimeManager] Init");
        Assert.True(filter.Update(log));
        Assert.Equal([0L, 3L], Enumerable.Range(0, filter.Count).Select(i => filter[i]));

        // Two more lines push the first one out of the ring.
        Write(LogLevel.Info, "x");
        Write(LogLevel.Info, "[Init] y");
        filter.Update(log);
        // Six lines in a ring of five drop number 0. Number 4, "x", does not match, which leaves 3
        // and 5.
        Assert.Equal([3L, 5L], Enumerable.Range(0, filter.Count).Select(i => filter[i]));
        Assert.Equal(1, filter.IndexOf(5));

        log.Clear();
        filter.Update(log);
        Assert.Equal(0, filter.Count);
    }

    [Fact]
    public void The_list_shows_a_first_line_and_the_clipboard_gets_time_level_and_all_of_the_text()
    {
        var entry = new ConsoleLogEntry(LogLevel.Error, new DateTime(2024, 5, 1, 13, 4, 5, 67), "Lua error\n  at chunk:3");
        Assert.Equal("13:04:05.067", entry.TimeText);
        Assert.Equal("Lua error …", entry.FirstLine);
        Assert.True(entry.HasMore);
        Assert.Equal("13:04:05.067 [error] Lua error\n  at chunk:3", entry.ToString());
        // A long line is cut to the limit, and the one extra character marks the cut.
        Assert.Equal(ConsoleLogEntry.ShownLineLength + 1, new ConsoleLogEntry(LogLevel.Info, DateTime.Now, new string('a', 1000)).FirstLine.Length);
    }

    [Fact]
    public void The_log_page_copies_the_clicked_line_and_clears()
    {
        using var world = new ConsoleWorld();
        Log.Info("first line for the page");
        Log.Warning("second line for the page");
        world.Tap(KeyCode.F12);
        var page = DebugConsole.Window.LogPage;
        // Keeps out whatever else was logged, so the count below is just the two lines written
        // above.
        page.Filter.Search = "line for the page";
        world.Frame();
        Assert.Equal(2, page.Filter.Count);
        // Nothing is selected yet, so there is nothing to copy.
        Assert.False(page.CopySelected());

        // The list starts below the bar; its second row is the warning.
        var window = DebugConsole.WindowRect;
        var area = DebugConsoleWindow.PageArea(window);
        // One and a half rows down is the middle of the second row.
        float y = window.y + area.y + ConsoleStyles.BarHeight + ConsoleStyles.Gap + ConsoleStyles.RowHeight * 1.5f;
        world.Click(new Vector2(window.x + area.x + 200, y));
        Assert.Equal(page.Filter[1], page.Selected);
        Assert.True(page.CopySelected());
        Assert.EndsWith(" [warning] second line for the page", Clipboard.Text);

        page.Clear();
        world.Frame();
        // Clearing also drops the selection; -1 means that no line is selected.
        Assert.Equal((0, -1L), (DebugConsole.History.Count, page.Selected));
    }
}
