/*
 * Tests the debug view of Lua data from the Lua tables to the drawn rows. DataPanel reads a table
 * as JSON text, Data2Tree turns the JSON into nodes, and TreeViewControl draws them and raises
 * events for the pointer. Tree and panel sit on the same object, and the constructor prepares the
 * Lua environment that the panel queries. The tree handles input while it is drawn, so the tests
 * simulate the pointer by running passes with Frame and Click and then read events, selection and
 * clipboard.
 */
using System.Text;
using Engine;
using Engine.Lua;
using Engine.UI;
using FW;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.debug;

/// <summary>The data panel, the JSON walk, the search and the tree widget's drawing and notifications.</summary>
[Collection(SceneCollection.Name)]
public sealed class DataTreeTests : IDisposable
{
    private readonly TempDirectory _scripts = new();
    private readonly EngineTestHost _host;
    private readonly SceneObject _root;
    private readonly SceneObject _holder;
    private readonly RecordingDrawingBackend _drawing = new() { ClearColor = Color.black };

    public DataTreeTests()
    {
        ProcessState.Reset();
        _host = new EngineTestHost();
        _root = new SceneObject("AppRoot");
        _holder = new SceneObject("DataPanel");
        // The script source has to be in place before Init. Init returns an enumerator, and one
        // MoveNext runs its first step, which is as far as these tests take it.
        LuaManager.ScriptSource = new FolderScriptSource(_scripts.Path);
        LuaManager.Instance.Init(_root).MoveNext();
        Tree = _holder.AddComponent<TreeViewControl>()!;
    }

    private TreeViewControl Tree { get; }

    public void Dispose()
    {
        // The Lua environment goes first, while the objects and the host still exist; the script
        // folder goes last.
        LuaManager.Instance.luaEnv?.Dispose();
        LuaEnvironment.ClearShared();
        EngineObject.DestroyImmediate(_holder);
        EngineObject.DestroyImmediate(_root);
        _host.Dispose();
        _scripts.Dispose();
    }

    /// <summary>
    /// The frame after adding lets the panel finish its start-up before a test reads it. Lua data
    /// that it should show at once must be loaded before this call.
    /// </summary>
    private DataPanel AddPanel()
    {
        var panel = _holder.AddComponent<DataPanel>()!;
        _host.RunFrame();
        return panel;
    }

    private void RunSample(string file) =>
        LuaManager.Instance.SimpleDoString(File.ReadAllText(Path.Combine(Peers.RepositoryRoot, "content", "Assets", "toolgen", "gamescripts", file)), file);

    [Fact]
    public void SafeRunLua_returns_the_first_result_as_text_and_logs_a_run_without_one_or_a_failing_one()
    {
        var panel = AddPanel();
        // Start-up may have logged already; clearing makes the count below cover these four calls
        // alone.
        _host.LogLines.Clear();

        Assert.Equal("abc", panel.SafeRunLua("return 'abc', 2"));
        Assert.Null(panel.SafeRunLua("local nothing = 1"));
        Assert.Null(panel.SafeRunLua("return {}"));
        Assert.Null(panel.SafeRunLua("error('the data is broken')"));

        var lines = _host.LogLines.Lines;
        // Three of the four calls fail to give text: no result, a table as the result, and an
        // error. The error also writes its own line at error level.
        Assert.Equal(3, lines.Count(l => l == (LogLevel.Info, "[DataPanel.cs]: Get Data failed")));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("the data is broken", StringComparison.Ordinal));
    }

    [Fact]
    public void The_panel_shows_the_sample_DataCache_and_Store_and_its_change_button_switches_between_them()
    {
        RunSample("DataCache.lua");
        RunSample("Store.lua");
        var panel = AddPanel();

        Assert.Contains(DataPanel.WindowTitle, DebugConsole.PageTitles);
        Assert.Equal((DataPanel.datatype.DataCache, "DataCache Tree"), (panel.type, Tree.Header));
        var player = Tree.Items.Single(i => i.Header == "player");
        // JSON has no form for a Lua function, so it appears as the text "is function".
        Assert.Contains("\"updateTime\": \"is function\"", player.Items.Select(i => i.Header));
        Assert.Contains("\"name\": \"Aria\"", player.Items.Select(i => i.Header));
        var items = Tree.Items.Single(i => i.Header == "bag").Items.Single(i => i.Header == "items");
        Assert.Equal(4, items.Items.Count);
        // Array elements have no key, so the nodes of the four objects in the list carry an empty
        // header.
        Assert.All(items.Items, i => Assert.Equal("", i.Header));

        panel.Change.onClick.Invoke();
        // The caption names the data that the next click will show, so it is the opposite of the
        // current type.
        Assert.Equal((DataPanel.datatype.Store, "Store Tree", DataPanel.ShowDataCacheCaption), (panel.type, Tree.Header, panel.Change.caption));
        Assert.Contains("\"lastSync\": 1719830400", Tree.Items.Select(i => i.Header));

        panel.Change.onClick.Invoke();
        Assert.Equal((DataPanel.datatype.DataCache, DataPanel.ShowStoreCaption), (panel.type, panel.Change.caption));

        // The global is replaced behind the panel's back; StoreHandler must read it anew and drop
        // the old nodes, leaving a header without items.
        LuaManager.Instance.SimpleDoString("Store = {}", "empty");
        panel.StoreHandler();
        Assert.Equal("Store Tree", Tree.Header);
        Assert.Empty(Tree.Items);

        EngineObject.DestroyImmediate(panel);
        // The buttons can still be reached after the panel is destroyed, so a listener left behind
        // on one of the three would make the sum positive.
        Assert.Equal(0, panel.Refresh.onClick.ListenerCount + panel.Search.onClick.ListenerCount + panel.Change.onClick.ListenerCount);
        Assert.DoesNotContain(DataPanel.WindowTitle, DebugConsole.PageTitles);
    }

    [Fact]
    public void The_tree_of_a_nested_object_follows_the_walk_rules()
    {
        // The input puts each kind of value inside an array and inside an object. In an array, [1,
        // 2] becomes a node with an empty header and two children, while [] and {} become leaves
        // with that text. Under a key, an empty object or array leaves just the key's node, and
        // simple values become one "key": value line.
        var json = Data2Tree.parseJson("""
            { "grid": [[1, 2], [], [[3]], {"x": 1}, {}, "s", null, true],
              "hero": { "name": "艾莉", "stats": { "hp": 10.5 }, "empty": {}, "tags": [] },
              "level": 3, "none": null }
            """);
        Data2Tree.PopulateExampleData(Tree, json, "Data");

        Assert.Equal(
            """
            Data
              grid
                (empty)
                  1
                  2
                []
                (empty)
                  (empty)
                    3
                (empty)
                  "x": 1
                {}
                "s"
                null
                true
              hero
                "name": "艾莉"
                stats
                  "hp": 10.5
                empty
                tags
              "level": 3
              "none": null

            """.ReplaceLineEndings("\n"),
            Dump(Tree.RootItem));
        // Valid JSON whose root is an array is refused with the same exception as malformed text.
        Assert.Throws<FormatException>(() => Data2Tree.parseJson("[1, 2]"));
        Assert.Throws<FormatException>(() => Data2Tree.parseJson("{ not json"));

        // Filling again replaces the nodes and keeps one logging handler on the root.
        Data2Tree.PopulateExampleData(Tree, Data2Tree.parseJson("""{ "a": 1 }"""), "Again");
        Assert.Equal("Again\n  \"a\": 1\n", Dump(Tree.RootItem));
        // This second registration must not add a second handler, or the message would be logged
        // twice below.
        Data2Tree.AddEvents(Tree.RootItem);
        _host.LogLines.Clear();
        // The pointer is below the tree, which is 400 high, so this pass touches no row and just
        // lets the root report that it is not selected.
        Frame(new Vector2(500, 500));
        Assert.Single(_host.LogLines.Messages, "UnselectedEventArgs detected: Again");
    }

    [Fact]
    public void A_dotted_search_expands_the_path_selects_its_end_collapses_what_it_passed_and_reports_a_miss()
    {
        Data2Tree.PopulateExampleData(Tree, Data2Tree.parseJson("""
            { "a": { "x": 1 }, "b": { "c": { "d": 1 }, "e": 2 }, "f": { "y": 2 } }
            """), "Root");
        var (a, b, f) = (Tree.Items[0], Tree.Items[1], Tree.Items[2]);
        // The starting states are the opposite of what the search should produce for the root and
        // a, so that a change becomes visible.
        a.IsExpanded = true;
        f.IsExpanded = true;
        Tree.RootItem.IsExpanded = false;

        Tree.Search("b.c");

        var c = b.Items[0];
        // The search passes a on its way to b and collapses it. It stops before f, which stays
        // expanded, and it opens the root, b and the target c.
        Assert.Equal((true, false, true, true, true), (Tree.RootItem.IsExpanded, a.IsExpanded, b.IsExpanded, c.IsExpanded, f.IsExpanded));
        Assert.Same(c, Tree.SelectedItem);
        Assert.True(TreeViewControl.searchState);
        Assert.Empty(_host.Errors);

        Tree.Search("b.nothing");
        Tree.Search("zzz.c");
        // One path fails at its second part and the other at its first. Each logs one error with
        // the full path, and the earlier selection stays.
        Assert.Equal(["DataCache 查找数据未找到:b.nothing", "DataCache 查找数据未找到:zzz.c"], _host.Errors);
        Assert.Same(c, Tree.SelectedItem);
    }

    [Fact]
    public void A_header_click_copies_it_fires_Selected_once_and_Click_every_time_and_the_expander_toggles()
    {
        Data2Tree.PopulateExampleData(Tree, Data2Tree.parseJson("""{ "player": { "level": 3 }, "gold": 12 }"""), "Tree");
        var player = Tree.Items[0];
        var events = new List<string>();
        player.Click += (_, e) => events.Add(e.GetType().Name);
        player.Selected += (_, e) => events.Add(e.GetType().Name);
        player.Unselected += (_, e) => events.Add(e.GetType().Name);
        // The first pass raises events for the initial state; they are cleared so that the list
        // holds the clicks alone.
        Frame(new Vector2(500, 500));
        events.Clear();

        // Row 2 (player, level 1): a guide and the expander, then the header.
        var header = new Vector2(2 * Tree.b_width + 20, 1.5f * Tree.b_height);
        Click(header);
        Click(header);
        // The second click lands on a selected row, so it repeats Click without Selected.
        Assert.Equal(["SelectedEventArgs", "ClickEventArgs", "ClickEventArgs"], events);
        Assert.Equal("player", Clipboard.Text);
        Assert.Same(player, Tree.SelectedItem);
        Assert.True(player.IsSelected);

        // The second column, from 1 to 2 times b_width, holds the expander of a first-level row.
        Click(new Vector2(1.5f * Tree.b_width, 1.5f * Tree.b_height));
        Assert.True(player.IsExpanded);
        Frame(new Vector2(500, 500));
        // Root, player, its level and gold make 4 rows.
        Assert.Equal(4, RowsDrawn());

        var gold = Tree.Items[1];
        // Opening player moved gold from the third row to the fourth, whose middle is at 3.5 row
        // heights.
        Click(new Vector2(2 * Tree.b_width + 20, 3.5f * Tree.b_height));
        Assert.Same(gold, Tree.SelectedItem);
        Assert.Equal("\"gold\": 12", Clipboard.Text);

        // The earlier row learns it lost the selection on the next pass.
        Frame(new Vector2(500, 500));
        Assert.Equal("UnselectedEventArgs", events[^1]);
        Assert.False(player.IsSelected);
    }

    [Fact]
    public void Check_box_nodes_flip_select_and_report_checked_and_unchecked()
    {
        var box = Tree.RootItem.AddItem("music", false, false);
        var events = new List<string>();
        box.Checked += (_, e) => events.Add(e.GetType().Name);
        box.Unchecked += (_, e) => events.Add(e.GetType().Name);
        box.Selected += (_, e) => events.Add(e.GetType().Name);
        Frame(new Vector2(500, 500));

        // The third column holds the check box, right after the guide and the expander column.
        var check = new Vector2(2.5f * Tree.b_width, 1.5f * Tree.b_height);
        Click(check);
        Click(check);

        // The first click selects and checks; the second finds the node selected and just unchecks
        // it, back to the initial state.
        Assert.Equal(["SelectedEventArgs", "CheckedEventArgs", "UncheckedEventArgs"], events);
        Assert.False(box.IsChecked);
    }

    [Fact]
    public void The_hovered_row_is_the_hover_item_and_hover_time_grows_with_the_distance()
    {
        var first = Tree.RootItem.AddItem("first");
        var second = Tree.RootItem.AddItem("second");
        Frame(new Vector2(100, 1.5f * Tree.b_height));

        Assert.Same(first, Tree.HoverItem);
        Assert.True(first.IsHover);
        Assert.Equal(0, first.HoverTime);
        // The second item lies one row below the hovered one, and its time is that distance
        // divided by 50.
        Assert.Equal(Tree.b_height / 50, second.HoverTime, 3);
        Assert.True(Tree.HasFocus(new Vector2(10, 10)));
        // The point is one unit below the lower edge, so the height bounds the focus area.
        Assert.False(Tree.HasFocus(new Vector2(10, Tree.Height + 1)));
    }

    /// <summary>
    /// Updated by Frame, so a change of the tree shows here after the next pass.
    /// </summary>
    private int _rowsDrawn;

    private int RowsDrawn() => _rowsDrawn;

    /// <summary>
    /// One complete pass: the area is set, drawing and input begin, the tree handles the input
    /// while it lays out its rows, and the result is rendered. The tree starts at the origin, so
    /// row n has its middle at (n - 0.5) times b_height.
    /// </summary>
    private void Frame(Vector2 mouse, bool down = false, bool up = false)
    {
        Tree.X = 0;
        Tree.Y = 0;
        Tree.Width = 600;
        Tree.Height = 400;
        Tree.DisplayOnGame = true;
        _drawing.BeginFrame();
        ImmediateGui.BeginFrame(new GuiInput(mouse, down, up, down, Vector2.zero, "", default));
        Tree.DisplayTreeView(DisplayTypes.USE_SCROLL_AREA);
        ImmediateGui.Render(_drawing);
        // The number is worked out from the expanded state after the pass and is not read from the
        // drawing backend.
        _rowsDrawn = Count(Tree.RootItem);
    }

    /// <summary>
    /// A collapsed item counts as one row, whatever lies below it.
    /// </summary>
    private static int Count(DataTreeViewItem item) => 1 + (item.IsExpanded ? item.Items.Sum(Count) : 0);

    /// <summary>
    /// Press and release go into two passes at the same point, because one pass carries a single
    /// input state.
    /// </summary>
    private void Click(Vector2 at)
    {
        Frame(at, down: true);
        Frame(at, up: true);
    }

    /// <summary>
    /// Walks every node, collapsed ones included, with two spaces per level, so it shows the
    /// structure and not what is visible. Lines end in a plain line feed on every system, which is
    /// why the expected text has its line endings converted.
    /// </summary>
    private static string Dump(DataTreeViewItem item)
    {
        var text = new StringBuilder();
        void Walk(DataTreeViewItem node, int depth)
        {
            text.Append(' ', depth * 2).Append(node.Header.Length == 0 ? "(empty)" : node.Header).Append('\n');
            foreach (var child in node.Items)
            {
                Walk(child, depth + 1);
            }
        }

        Walk(item, 0);
        return text.ToString();
    }
}
