/*
 * Drives the static DebugConsole through a ConsoleWorld that feeds keys and clicks, then checks
 * the console's state, sampled pixels, logged text and what still reaches the game. The console
 * starts closed, so tests tap F12 before looking at pages. Selecting a page is followed by a
 * frame, since rows, button rectangles and panel callbacks are read after the page has been drawn.
 * The nested sample classes are registered with the console as an option container, a panel and a
 * system-info section, and they count or record the calls they receive.
 */
namespace Engine.UI.Tests;

public class DebugConsoleTests
{
    [Fact]
    public void F12_and_the_backquote_key_open_and_close_the_console_drawn_over_the_game()
    {
        using var world = new ConsoleWorld();
        // Fixes the probe points for the whole test: the centre, 4 px inside the left edge and 4
        // px outside it.
        var window = DebugConsole.WindowRect;
        world.Frame();
        Assert.False(DebugConsole.IsShown);
        Assert.Equal(Color.black, world.ColorAt(window.center.x, window.center.y));

        world.Tap(KeyCode.F12);
        Assert.True(DebugConsole.IsShown);
        // The pair of samples pins the left edge: painted just inside it, still the black clear
        // colour just outside, so the console covers its own rectangle and not the whole screen.
        Assert.NotEqual(Color.black, world.ColorAt(window.x + 4, window.center.y));
        Assert.Equal(Color.black, world.ColorAt(window.x - 4, window.center.y));

        world.Tap(KeyCode.BackQuote);
        Assert.False(DebugConsole.IsShown);
        Assert.Equal(Color.black, world.ColorAt(window.x + 4, window.center.y));

        // Opens with one key and closes with the other, which shows that both toggle the same
        // state.
        world.Tap(KeyCode.BackQuote);
        Assert.True(DebugConsole.IsShown);
        world.Tap(KeyCode.F12);
        Assert.False(DebugConsole.IsShown);
    }

    [Fact]
    public void The_backquote_key_types_into_a_focused_field_instead_and_Tab_changes_the_page()
    {
        using var world = new ConsoleWorld();
        world.Tap(KeyCode.F12);
        Assert.Equal(0, DebugConsole.SelectedPage);

        world.Tap(KeyCode.Tab);
        Assert.Equal(1, DebugConsole.SelectedPage);
        // Shift stays down across the Tab tap, so the page steps back from 1 to 0.
        world.Host.Backend.PressKey(KeyCode.LeftShift);
        world.Tap(KeyCode.Tab);
        world.Host.Backend.ReleaseKey(KeyCode.LeftShift);
        Assert.Equal(0, DebugConsole.SelectedPage);

        // Focus is set by hand instead of by clicking a field. While it is nonzero, backquote and
        // Tab must leave the console open and on page 0.
        ImmediateGui.KeyboardControl = 12345;
        world.Tap(KeyCode.BackQuote);
        world.Tap(KeyCode.Tab);
        Assert.True(DebugConsole.IsShown);
        Assert.Equal(0, DebugConsole.SelectedPage);

        // F12 still works during text entry, and closing must also clear the focus, or it would
        // linger on a control that is no longer drawn.
        world.Tap(KeyCode.F12);
        Assert.False(DebugConsole.IsShown);
        Assert.Equal(0, ImmediateGui.KeyboardControl);
    }

    [Fact]
    public void Every_Tab_press_of_a_frame_changes_the_page_and_says_which()
    {
        using var world = new ConsoleWorld();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            world.Tap(KeyCode.F12);
            // Both taps are queued before a single frame runs. Asking merely whether Tab went down
            // in this frame would give page 1; handling the presses one by one gives 0 → 1 → 2,
            // with a log line for each step.
            world.Host.Backend.PressKey(KeyCode.Tab);
            world.Host.Backend.ReleaseKey(KeyCode.Tab);
            world.Host.Backend.PressKey(KeyCode.Tab);
            world.Host.Backend.ReleaseKey(KeyCode.Tab);
            world.Frame();

            Assert.Equal(2, DebugConsole.SelectedPage);
            Assert.Equal(
                [$"[DebugConsole] page {DebugConsole.PageTitles[1]}", $"[DebugConsole] page {DebugConsole.PageTitles[2]}"],
                log.Messages.Where(m => m.StartsWith("[DebugConsole] page", StringComparison.Ordinal)));
        }
        finally
        {
            // The sink sits on the static Log, so it has to come off even when an assertion
            // throws, or it would go on collecting during later tests.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_pointer_click_on_an_operation_button_runs_it_once_and_the_game_does_not_see_the_pointer()
    {
        using var world = new ConsoleWorld();
        var options = new SampleOptions();
        DebugConsole.AddOptionContainer(options);
        world.Tap(KeyCode.F12);
        Assert.True(DebugConsole.ShowPage("Options"));
        // Draws the page just selected, which gives the button its rectangle; the width check
        // below stops the test from clicking an unset one.
        world.Frame();

        var container = DebugConsole.Window.Containers.Single();
        Assert.Equal("Sample Options", container.Title);
        // "Reset Score" comes from its DisplayName and "Reload Level" from splitting the method
        // name; Sort values 1 and 2 give the order. The exact list also proves that WithArgument,
        // Hidden and ToString get no button.
        Assert.Equal(["Reset Score", "Reload Level"], container.Operations.Select(o => o.Content.text));
        var button = container.Operations.Single(o => o.Method.Name == nameof(SampleOptions.ReloadLevel)).LastScreenRect;
        Assert.True(button.width > 0);
        Assert.False(PointerInput.FromMouse().Pressed);

        world.Click(button.center);
        Assert.Equal(1, options.Reloads);
        Assert.Equal(0, options.Resets);

        // A click 200 below the button's lower edge must leave the count at 1.
        world.Click(new Vector2(button.center.x, button.yMax + 200));
        Assert.Equal(1, options.Reloads);

        // With the console closed again, a mouse press shows up in PointerInput.
        world.Tap(KeyCode.F12);
        world.Host.Backend.PressMouseButton(0);
        world.Frame();
        Assert.True(PointerInput.FromMouse().Pressed);
        world.Host.Backend.ReleaseMouseButton(0);
    }

    [Fact]
    public void While_the_console_is_open_the_games_buttons_under_it_get_no_clicks()
    {
        using var world = new ConsoleWorld();
        var canvas = SceneObject.Create<RectTransform>("Game Canvas");
        canvas.AddComponent<Canvas>()!.PlaceOnScreen();
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var image = SceneObject.Create<RectTransform>("Button", canvas.transform).AddComponent<Image>()!;
        // The image fills the canvas, so a click in the middle reaches the button unless the
        // console stops it.
        image.rectTransform.StretchToParent();
        int clicks = 0;
        image.gameObject.AddComponent<Button>()!.onClick.AddListener(() => clicks++);
        var middle = new Vector2(640, 360);

        // Proves that canvas, raycaster and event system are wired up; without this click, an
        // unchanged count later on would prove nothing.
        world.Click(middle);
        Assert.Equal(1, clicks);

        world.Tap(KeyCode.F12);
        world.Click(middle);
        Assert.Equal(1, clicks);

        // Closing has to hand the pointer back, so the count goes from 1 to 2.
        world.Tap(KeyCode.F12);
        world.Click(middle);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Panels_get_a_page_each_and_a_failing_panel_is_logged_once()
    {
        using var world = new ConsoleWorld();
        var panel = new SamplePanel();
        DebugConsole.AddPanel(panel);
        Assert.Equal(["Log", "System", "Options", "Sample"], DebugConsole.PageTitles);

        world.Tap(KeyCode.F12);
        Assert.True(DebugConsole.ShowPage("Sample"));
        world.Frame();
        Assert.Equal(1, panel.Shown);
        // The area passed to a panel is relative to the window, so the window's position is added
        // before comparing it with the screen rectangle.
        Assert.True(panel.LastArea.width > 0 && DebugConsole.WindowRect.Contains(panel.LastArea.position + DebugConsole.WindowRect.position));

        // The panel now throws in two frames running, each time with its scroll view still open.
        // One log entry must result, and the frames must still complete.
        panel.Fail = true;
        world.Frame();
        world.Frame();
        Assert.Single(world.Host.Errors, e => e.Contains("[DebugConsole] Sample: the panel broke", StringComparison.Ordinal));

        // The removed panel's page is the one being shown, so the closing frame checks that
        // drawing survives the loss of the selected page.
        DebugConsole.RemovePanel(panel);
        Assert.Equal(["Log", "System", "Options"], DebugConsole.PageTitles);
        world.Frame();
    }

    [Fact]
    public void The_system_page_shows_frame_time_memory_screen_platform_and_added_sections()
    {
        using var world = new ConsoleWorld(1024, 768);
        DebugConsole.AddSystemInfo(new SampleInfo());
        world.Tap(KeyCode.F12);
        DebugConsole.ShowPage("System");
        world.Frame();

        var rows = DebugConsole.Window.SystemPage.Rows;
        // "Platform" is both a heading and a row label, so without the heading filter Single would
        // find two matches and throw.
        string Value(string label) => rows.Single(r => !r.IsHeading && r.Label == label).Value;
        Assert.Equal(["Frame", "Managed memory", "Screen", "Platform", "Sample"], rows.Where(r => r.IsHeading).Select(r => r.Label));
        // Expects two decimals after a point, for example "16.67 ms (longest 20.03 ms)".
        Assert.Matches(@"^\d+\.\d\d ms \(longest \d+\.\d\d ms\)$", Value("Frame time"));
        Assert.EndsWith(" MB", Value("Heap in use"));
        Assert.StartsWith("1024 × 768 px", Value("Size"));
        Assert.Equal(Application.Platform.ToString(), Value("Platform"));
        Assert.Equal("42", Value("Answer"));
    }

    /// <summary>
    /// Mixes methods that become buttons with ones that must not: one needs an argument, one is
    /// marked not browsable, and ToString is an override whose text must not become the container's
    /// title.
    /// </summary>
    private sealed class SampleOptions
    {
        public int Resets { get; private set; }

        public int Reloads { get; private set; }

        [System.ComponentModel.DisplayName("Reset Score")]
        [Sort(1)]
        public void ResetScore() => Resets++;

        [Sort(2)]
        public void ReloadLevel() => Reloads++;

        public void WithArgument(int value) => Resets += value;

        [System.ComponentModel.Browsable(false)]
        public void Hidden() => Resets++;

        public override string ToString() => "options";
    }

    private sealed class SamplePanel : IDebugPanel
    {
        public string Title => "Sample";

        public int Shown { get; private set; }

        public bool Fail { get; set; }

        public Rect LastArea { get; private set; }

        public void OnPanelGUI(Rect area)
        {
            // Stored before the possible throw, so the area is known for failing frames too.
            LastArea = area;
            GUI.BeginScrollView(area, Vector2.zero, area);
            // Throws between BeginScrollView and EndScrollView on purpose, leaving the GUI's
            // nesting unbalanced for the console to recover from.
            if (Fail)
            {
                throw new InvalidOperationException("the panel broke");
            }

            GUI.EndScrollView();
        }

        public void OnPanelShown() => Shown++;
    }

    private sealed class SampleInfo : IDebugSystemInfo
    {
        public void Describe(DebugInfoWriter writer)
        {
            writer.Section("Sample");
            writer.Row("Answer", "42");
        }
    }
}
