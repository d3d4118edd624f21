/*
 * Passes GUI code as a delegate through complete frames and checks the values it returns and the
 * pixels it leaves. Frame takes the pointer from the shared _mouse field, so tests set that first;
 * Click sets it and runs a press frame and a release frame. Controls hand back their new state,
 * which the delegates store in captured variables for the next frame. GUI y runs down from the top
 * while SampleColor counts from the bottom, hence the 600 - y in the samples.
 */
namespace Engine.UI.Tests;

/// <summary>Tabs, scroll bars in both directions, tooltips and list views of the immediate-mode GUI.</summary>
public class ImmediateGuiWidgetTests : IDisposable
{
    private readonly RecordingDrawingBackend _backend = new() { ClearColor = Color.black };
    private Vector2 _mouse;

    public ImmediateGuiWidgetTests()
    {
        ProcessState.Reset();
        // Lets a tooltip appear in the first frame that rests on a control; the test of the delay
        // raises it again.
        ImmediateGui.TooltipDelay = 0;
        Screen.SetSize(800, 600);
    }

    public void Dispose() => ProcessState.Reset();

    private void Frame(Action gui, bool down = false, bool up = false, bool held = false, Vector2 scroll = default, EditKeys keys = default)
    {
        _backend.BeginFrame();
        // A press frame also counts as held, so callers pass held just for the later frames of a
        // drag.
        ImmediateGui.BeginFrame(new GuiInput(_mouse, down, up, held || down, scroll, "", keys));
        gui();
        ImmediateGui.Render(_backend);
    }

    private void Click(Vector2 at, Action gui)
    {
        // The pointer stays here after the click, so following frames still hover at this point.
        _mouse = at;
        Frame(gui, down: true);
        Frame(gui, up: true);
    }

    [Fact]
    public void A_toolbar_selects_the_clicked_tab_and_draws_it_in_its_on_state()
    {
        var tabs = new[] { new GUIContent("Log"), new GUIContent("System"), new GUIContent("Options") };
        int selected = 0;
        void Gui() => selected = GUI.Toolbar(new Rect(10, 10, 600, 28), selected, tabs);

        // Parks the pointer off the toolbar, so that no hover colour disturbs the samples.
        _mouse = new Vector2(700, 300);
        Frame(Gui);
        // A tab is as wide as its text plus padding. The samples fall 2 px into the first tab and
        // 6 px into the second; the Color32 casts compare at 8 bits a channel.
        float logWidth = ImmediateGui.MeasureText("Log", GUI.skin.tab) + GUI.skin.tab.padding.horizontal;
        Assert.Equal((Color32)GUI.skin.tab.onNormal.background, (Color32)_backend.SampleColor(12, 600 - 20));
        Assert.Equal((Color32)GUI.skin.tab.normal.background, (Color32)_backend.SampleColor(10 + logWidth + 6, 600 - 20));

        Click(new Vector2(10 + logWidth + 8, 20), Gui);
        Assert.Equal(1, selected);
        Assert.True(GUI.changed);
    }

    [Fact]
    public void A_wide_view_gets_a_horizontal_bar_that_drags_and_shift_wheel_scrolls_sideways()
    {
        var position = new Rect(0, 0, 200, 100);
        // Five times as wide as the position but less tall, so a horizontal bar is needed and a
        // vertical one is not.
        var view = new Rect(0, 0, 1000, 80);
        var scroll = Vector2.zero;
        void Gui()
        {
            scroll = GUI.BeginScrollView(position, scroll, view);
            GUI.EndScrollView();
        }

        _mouse = new Vector2(50, 50);
        Frame(Gui);
        Assert.Equal((Color32)GUI.skin.horizontalScrollbar.normal.background, (Color32)_backend.SampleColor(150, 600 - 99));
        // Near the right edge, where a vertical bar would be drawn if there were one.
        Assert.Equal(Color.black, _backend.SampleColor(195, 600 - 10));

        // Only the horizontal bar shows: the wheel moves sideways.
        Frame(Gui, scroll: new Vector2(0, -2));
        // Two wheel steps of 20 make 40, taken sideways because there is nowhere to go vertically.
        Assert.Equal(new Vector2(40, 0), scroll);

        // Dragging the thumb (a fifth of the track) to the end of the track scrolls to the end.
        _mouse = new Vector2(20, 94);
        Frame(Gui, down: true);
        _mouse = new Vector2(400, 94);
        Frame(Gui, held: true);
        Frame(Gui, up: true);
        // The pointer went far past the track, and the scroll stops at 1000 - 200 = 800.
        Assert.Equal(800, scroll.x);

        // Taller too: both bars, and Shift turns the wheel sideways.
        view = new Rect(0, 0, 1000, 1000);
        scroll = Vector2.zero;
        _mouse = new Vector2(50, 50);
        Frame(Gui, scroll: new Vector2(0, -1), keys: new EditKeys(Shift: true));
        Assert.Equal(new Vector2(GUI.WheelStep, 0), scroll);
        // Without Shift the wheel turns y, and the x reached before is kept.
        Frame(Gui, scroll: new Vector2(0, -1));
        Assert.Equal(new Vector2(GUI.WheelStep, GUI.WheelStep), scroll);
    }

    [Fact]
    public void A_tooltip_shows_beside_the_pointer_after_the_delay_and_only_while_it_rests_there()
    {
        var content = new GUIContent("Copy", "Copy the selected line");
        var button = new Rect(100, 100, 80, 24);
        void Gui() => GUI.Button(button, content);

        _mouse = new Vector2(120, 110);
        Frame(Gui);
        Assert.Equal("Copy the selected line", ImmediateGui.Tooltip);
        var tipColor = GUI.skin.tooltip.normal.background;
        // The sample lies 25 below the pointer, at y = 135, beneath the button's lower edge at
        // 124, so its colour is the tooltip's. Red is compared to two decimals rather than
        // exactly.
        Assert.Equal(tipColor.r, _backend.SampleColor(120 + 20, 600 - (110 + 25)).r, 2);

        _mouse = new Vector2(400, 400);
        Frame(Gui);
        Assert.Equal("", ImmediateGui.Tooltip);
        Assert.Equal(Color.black, _backend.SampleColor(120 + 20, 600 - (110 + 25)));

        // The same resting point as before, but the long delay has not passed, so nothing may be
        // drawn.
        ImmediateGui.TooltipDelay = 1000;
        _mouse = new Vector2(120, 110);
        Frame(Gui);
        Assert.Equal(Color.black, _backend.SampleColor(120 + 20, 600 - (110 + 25)));
    }

    /// <summary>
    /// 100 px of view hold five rows of 20, and one spare row is added at each end, with End
    /// exclusive. At 200, row 10 is on top, giving 10 - 1 = 9 and 15 + 1 = 16. At 0 and at the
    /// greatest scroll, 1,999,900, the spare row is cut off by the bounds 0 and 100,000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 6)]
    [InlineData(200f, 9, 16)]
    [InlineData(1_999_900f, 99_994, 100_000)]
    public void A_list_view_hands_out_only_the_rows_in_sight(float scrollY, int first, int end)
    {
        ListViewRows rows = default;
        var scroll = new Vector2(0, scrollY);
        Frame(() =>
        {
            scroll = GUI.BeginListView(new Rect(0, 0, 300, 100), scroll, 100_000, 20, 100, out rows);
            GUI.EndListView();
        });

        Assert.Equal((first, end), (rows.First, rows.End));
        // Row 2 starts at 2 × 20 = 40 whatever the scroll, so row rectangles are in content
        // coordinates; the width leaves room for the scroll bar.
        Assert.Equal(new Rect(0, 40, 300 - GUI.ScrollbarSize, 20), rows.RowRect(2));
    }

    /// <summary>
    /// Row 3 (60..80) and row 8 (160..180) are already in view, so nothing moves. Row 10 ends at
    /// 220, so 220 - 100 = 120 shows it at the bottom; row 2 lies above the view, so its top, 40,
    /// becomes the scroll.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 0f)]
    [InlineData(0f, 10, 120f)]
    [InlineData(300f, 2, 40f)]
    [InlineData(100f, 8, 100f)]
    public void Scrolling_to_a_row_moves_as_little_as_it_can(float scrollY, int row, float expected) =>
        Assert.Equal(expected, GUI.ScrollToRow(scrollY, row, 20, 100));
}
