/*
 * Tests a scrolling list that shows many data rows with a handful of reused item objects. The
 * fixture builds mask, scroll rect and content by hand, plus a template whose update handler is
 * passed on to the items. A test adds the items below the content, calls InitRendererList and runs
 * a frame, since cells are assigned to items during frames and not in the call. Moving the content
 * then scrolls the list, and DRect tells which cell an item currently shows.
 */
using Engine;
using Engine.UI;
using FW;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.ui;

/// <summary>
/// A vertical recycling list of 100 x 50 cells 10 apart in a 100 x 300 mask: six item renderers below the content,
/// frames run headless.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class DynamicInfinityListRendererTests : IDisposable
{
    private const float MaskHeight = 300;
    private readonly EngineTestHost _host = new();
    private readonly SceneObject _mask;
    private readonly RectTransform _content;
    private readonly DynamicInfinityListRenderer _list;
    private readonly SceneObject _template;
    private readonly List<string> _updates = [];

    /// <summary>
    /// The content hangs from the mask's top edge with its pivot at the top left, so a larger y
    /// moves it up and brings later rows into view. Cell height 50 plus spacing 10 gives the
    /// 60-pixel block the tests calculate with.
    /// </summary>
    public DynamicInfinityListRendererTests()
    {
        _mask = SceneObject.Create<RectTransform>("Mask");
        var maskRect = (RectTransform)_mask.transform;
        maskRect.sizeDelta = new Vector2(100, MaskHeight);
        var scroll = _mask.AddComponent<ScrollRect>();
        var content = SceneObject.Create<RectTransform>("Content", maskRect);
        _content = (RectTransform)content.transform;
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0, 1);
        _content.sizeDelta = Vector2.zero;
        scroll.content = _content;
        _list = content.AddComponent<DynamicInfinityListRenderer>();
        _list.CellSize = new Vector2(100, 50);
        _list.SpacingSize = new Vector2(0, 10);
        _list.ColumnCount = 1;
        _list.mScrollRect = scroll;

        _template = new SceneObject("Template");
        var templateItem = _template.AddComponent<ItemRenderEvent>();
        // Records item name and datum as text, for example "Item 0=0", whenever an item receives
        // data.
        templateItem.OnUpdateDataHandler = item => _updates.Add(item.name + "=" + item.GetData());
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_mask);
        EngineObject.DestroyImmediate(_template);
        _host.Dispose();
    }

    /// <summary>
    /// Items are anchored to the content's top left but have their pivot at the bottom left. Row 0
    /// therefore sits at y = -50, one cell height below the top edge.
    /// </summary>
    private List<ItemRenderEvent> AddItems(int count)
    {
        var items = new List<ItemRenderEvent>();
        for (int i = 0; i < count; i++)
        {
            var item = SceneObject.Create<RectTransform>("Item " + i, _content);
            var rect = (RectTransform)item.transform;
            rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
            rect.pivot = Vector2.zero;
            rect.sizeDelta = _list.CellSize;
            items.Add(item.AddComponent<ItemRenderEvent>());
        }

        return items;
    }

    /// <summary>
    /// Items must exist before InitRendererList, which collects them from the content's children.
    /// The frame afterwards gives them their first cells.
    /// </summary>
    private List<ItemRenderEvent> InitWithItems(int dataCount)
    {
        var items = AddItems(_list.GetRendererCount());
        _list.InitRendererList(_template, dataCount);
        _host.RunFrame();
        return items;
    }

    /// <summary>
    /// Null means the item is spare and shows no cell at the moment.
    /// </summary>
    private static int? CellOf(DynamicInfinityItem item) => item.DRect?.Index;

    [Fact]
    public void A_300_high_mask_of_60_high_blocks_needs_six_renderers_and_the_content_grows_for_the_data()
    {
        // Five blocks of 60 fill the 300-pixel mask, and one more renderer covers the partly
        // visible row while scrolling. After the start the content is 60 x 1000 high, so the
        // spacing below the last row is counted too.
        Assert.Equal(6, _list.GetRendererCount());
        Assert.Equal(100, _list.GetBlockSizeX());
        Assert.Equal(60, _list.GetBlockSizeY());

        InitWithItems(1000);

        Assert.Equal(6, _list.mRendererCount);
        Assert.Equal(60 * 1000, _content.rect.height);
        Assert.True(_list.mScrollRect!.vertical);
        Assert.Equal(1000, _list.GetDataProvider()!.Count);
    }

    [Fact]
    public void The_first_frame_shows_the_cells_in_the_window_each_with_its_data_at_its_place()
    {
        var items = InitWithItems(1000);

        // Cells 0..4 lie inside 300 pixels; cell 5 starts at 300 and touches the window's edge only.
        Assert.Equal([0, 1, 2, 3, 4], items.Select(CellOf).Where(c => c != null).Select(c => c!.Value).Order());
        Assert.All(items.Where(i => i.DRect != null), item =>
        {
            int index = item.DRect!.Index;
            Assert.Equal(index, item.GetData());
            // The datum equals the index because InitRendererList was given just a count. Row 2,
            // for example, sits at -50 - 120 = -170.
            Assert.Equal(new Vector2(0, -50 - (60 * index)), ((RectTransform)item.transform).anchoredPosition);
            Assert.True(item.gameObject.activeSelf);
        });
        // Six renderers for five visible cells leave exactly one spare, which has to be inactive.
        Assert.False(items.Single(i => i.DRect == null).gameObject.activeSelf);
        Assert.Contains("Item 0=0", _updates);
    }

    [Fact]
    public void Scrolling_hides_the_item_whose_cell_left_the_window_and_reuses_it_for_the_cell_that_entered()
    {
        var items = InitWithItems(1000);
        var first = items.Single(i => CellOf(i) == 0);

        // 70 pixels down: cell 0 (0..50) is gone, cells 1..6 show; two cells entered, the spare item and the first one take them.
        _content.anchoredPosition = new Vector2(0, 70);
        _host.RunFrame();

        var shown = items.Where(i => i.DRect != null).Select(i => i.DRect!.Index).Order().ToArray();
        Assert.Equal([1, 2, 3, 4, 5, 6], shown);
        // Either of the two free items may take either new cell, so the test accepts 5 or 6 and
        // then checks that data and position match whichever it got.
        Assert.Contains(CellOf(first), new int?[] { 5, 6 });
        Assert.Equal(CellOf(first), first.GetData());
        Assert.Equal(new Vector2(0, -50 - (60 * CellOf(first)!.Value)), ((RectTransform)first.transform).anchoredPosition);
    }

    [Fact]
    public void The_render_event_hands_each_new_datum_to_the_script_callback()
    {
        var items = AddItems(6);
        var seen = new List<object>();
        foreach (var item in items)
        {
            item.mEvent = seen.Add;
        }

        _list.InitRendererList(_template, 100);
        // The provider is replaced before the first frame, so the callbacks see the row texts and
        // never the indices that InitRendererList filled in.
        _list.SetDataProvider(Enumerable.Range(0, 100).Select(i => (object)("row " + i)).ToList());
        _host.RunFrame();

        Assert.Equal(["row 0", "row 1", "row 2", "row 3", "row 4"], seen.Order());
        items[0].ClearInvoke();
        Assert.Null(items[0].mEvent);
    }

    /// <summary>
    /// Row 10 starts at 10 x 60 = 600. Index 999 is held at 1000 + 2 - 6 = 996, which gives 59760.
    /// With a delay of 0.1 seconds the content stays put until frames run, is halfway to 1200 after
    /// 0.05 seconds, and stops exactly at 1200 even when frames run past the delay. Locating by
    /// target looks up the datum 30, which here sits at index 30.
    /// </summary>
    [Fact]
    public void Locating_moves_the_content_to_the_line_of_the_item_at_once_or_over_the_delay()
    {
        InitWithItems(1000);

        _list.LocateRenderItemAtIndex(10, 0);
        Assert.Equal(new Vector2(0, 600), _content.anchoredPosition);

        // Near the end the index stops at count + 2 - renderers, so the last lines fill the mask.
        _list.LocateRenderItemAtIndex(999, 0);
        Assert.Equal(new Vector2(0, 60 * 996), _content.anchoredPosition);

        _list.LocateRenderItemAtIndex(0, 0);
        _list.LocateRenderItemAtIndex(20, 0.1f);
        Assert.Equal(Vector2.zero, _content.anchoredPosition);
        _host.RunFrame(0.05);
        Assert.Equal(600, _content.anchoredPosition.y, 1);
        _host.RunFrames(3, 0.05);
        Assert.Equal(new Vector2(0, 1200), _content.anchoredPosition);

        _list.LocateRenderItemAtTarget(30, 0);
        Assert.Equal(new Vector2(0, 1800), _content.anchoredPosition);
    }

    /// <summary>
    /// The two rows lie just outside the valid range of 0 to 999. A target that is not in the data
    /// is reported as index -1, with the same message.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1000)]
    public void Locating_outside_the_data_fails_with_the_index(int index)
    {
        InitWithItems(1000);

        var error = Assert.Throws<ArgumentException>(() => _list.LocateRenderItemAtIndex(index, 0));

        Assert.Equal("Locate Index Error " + index, error.Message);
        Assert.Equal("Locate Index Error -1", Assert.Throws<ArgumentException>(() => _list.LocateRenderItemAtTarget("absent", 0)).Message);
    }

    /// <summary>
    /// The direction, cell size and spacing are changed before InitWithItems because the renderer
    /// count follows from them. The block is now 60 wide, so 100 items need 6000 pixels, and
    /// reaching item 10 moves the content to x = -600.
    /// </summary>
    [Fact]
    public void A_horizontal_list_scrolls_its_content_left_to_reach_later_items()
    {
        var maskRect = (RectTransform)_mask.transform;
        maskRect.sizeDelta = new Vector2(300, 100);
        _content.anchorMin = _content.anchorMax = new Vector2(0, 1);
        _list.RowOrColumn = true;
        _list.CellSize = new Vector2(50, 100);
        _list.SpacingSize = new Vector2(10, 0);
        var items = InitWithItems(100);

        Assert.Equal(6, _list.mRendererCount);
        Assert.Equal(6000, _content.rect.width);
        _list.LocateRenderItemAtIndex(10, 0);
        Assert.Equal(new Vector2(-600, 0), _content.anchoredPosition);
        _host.RunFrame();

        Assert.Contains(items, item => CellOf(item) == 10);
        Assert.DoesNotContain(items, item => CellOf(item) is < 10);
    }

    /// <summary>
    /// No data list has been set here, so a refresh has nothing to show and throws. Passing null as
    /// the list is rejected as well.
    /// </summary>
    [Fact]
    public void Refreshing_without_a_data_list_fails_with_its_text()
    {
        var error = Assert.Throws<InvalidOperationException>(_list.RefreshDataProvider);

        Assert.Equal("dataProviders 为空！请先使用SetDataProvider ", error.Message);
        Assert.Throws<ArgumentNullException>(() => _list.SetDataProvider(null!));
    }

    /// <summary>
    /// The decoration has no item component and stays out of the item list. The two remaining items
    /// cannot cover the five visible cells, and the failure surfaces in the host's collected errors
    /// when the frame runs, not as an exception in the test.
    /// </summary>
    [Fact]
    public void A_child_that_is_no_item_is_skipped_with_a_warning_and_too_few_items_fail_the_frame()
    {
        SceneObject.Create<RectTransform>("Decoration", _content);
        AddItems(2);

        _list.InitRendererList(_template, 100);
        _host.RunFrame();

        Assert.Contains(_host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message == "Render must extend DynamicInfinityItem");
        Assert.Equal(2, _list.mList_items.Count);
        Assert.Contains(_host.Errors, e => e.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Init_again_empties_the_old_data_list_and_takes_the_template_handlers()
    {
        var items = InitWithItems(10);
        // Keeps a reference to the first list, to show that a second init clears that same object
        // and puts the new data in another.
        var old = _list.GetDataProvider()!;

        _list.InitRendererList(_template, 20);

        Assert.Empty(old);
        Assert.Equal(20, _list.GetDataProvider()!.Count);
        Assert.All(items, item => Assert.NotNull(item.OnUpdateDataHandler));
        // After the second init no item holds a cell until the next frame assigns one.
        Assert.All(items, item => Assert.Null(item.DRect));
    }

    /// <summary>
    /// The cell covers x 0 to 100 and y -50 to 0. A rect starting at (99, -1) shares one square
    /// unit with it and overlaps. Those starting at x = 100 or y = 0 merely touch an edge, which
    /// does not count.
    /// </summary>
    [Fact]
    public void Cells_read_as_text_and_overlap_only_with_a_shared_area()
    {
        var cell = new DynamicRect(0, -50, 100, 50, 3);

        Assert.Equal("index:3,x:0,y:-50,w:100,h:50", cell.ToString());
        Assert.True(cell.Overlaps(new DynamicRect(99, -1, 10, 10, 0)));
        Assert.False(cell.Overlaps(new DynamicRect(100, -50, 10, 10, 0)));
        Assert.False(cell.Overlaps(new DynamicRect(0, 0, 100, 50, 0)));
    }
}
