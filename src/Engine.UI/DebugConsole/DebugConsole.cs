namespace Engine.UI;

/// <summary>
/// The in-game debug console: a window over the running game with a log page, a system page, an options page
/// (the registered option containers' operations and properties) and a page per registered panel. F12 opens and
/// closes it, and so does the backquote key unless a text field has the keyboard; Tab and Shift+Tab change the page. Installed, it keeps the log
/// and frame times while closed, and costs a key test and nothing allocated per frame.
/// </summary>
public static class DebugConsole
{
    private static readonly Action s_frame = OnFrame;
    private static DebugConsoleWindow? s_window;
    private static ConsoleLog? s_log;

    static DebugConsole() => ProcessState.Register(nameof(DebugConsole), Reset);

    /// <summary>Gui-phase order: after the behaviours' OnGUI, so the console is drawn over the game's own GUI.</summary>
    public const int GuiOrder = 1000;

    public static bool IsInstalled { get; private set; }

    public static bool IsShown { get; private set; }

    /// <summary>Raised when the console opens (before it is drawn) and when it closes.</summary>
    public static event Action? Opened;

    public static event Action? Closed;

    /// <summary>The lines the log page shows (kept from the moment the console is installed).</summary>
    public static ConsoleLog History => s_log ??= new ConsoleLog();

    internal static DebugConsoleWindow Window => s_window ??= new DebugConsoleWindow(History);

    /// <summary>The window's rectangle on the screen (top-left origin): the screen less a margin, so the game shows around it.</summary>
    public static Rect WindowRect => DebugConsoleWindow.RectFor(Screen.Width, Screen.Height);

    /// <summary>Where the pages are drawn on the screen (top-left origin).</summary>
    public static Rect PageRect => Offset(DebugConsoleWindow.PageArea(WindowRect), WindowRect);

    /// <summary>Where the row of tabs is drawn on the screen (top-left origin).</summary>
    public static Rect TabRowRect => Offset(DebugConsoleWindow.TabRow(WindowRect), WindowRect);

    /// <summary>The titles of the pages, in tab order.</summary>
    public static IReadOnlyList<string> PageTitles => Window.PageTitles;

    /// <summary>The index of the page shown.</summary>
    public static int SelectedPage => Window.Selected;

    /// <summary>
    /// Puts the console into the frame loop and the log (again after each <see cref="FrameLoop.Reset"/>, which
    /// removes frame callbacks); the registered containers and panels stay.
    /// </summary>
    public static void Install()
    {
        FrameLoop.RemoveCallback(FramePhase.Gui, s_frame);
        FrameLoop.AddCallback(FramePhase.Gui, s_frame, GuiOrder);
        if (!IsInstalled)
        {
            Engine.Log.AddSink(History);
        }

        IsInstalled = true;
    }

    /// <summary>
    /// Takes the console out of the frame loop and the log, closes it and forgets every page and line;
    /// <see cref="ProcessState.Reset"/> runs it with every other reset.
    /// </summary>
    public static void Reset()
    {
        FrameLoop.RemoveCallback(FramePhase.Gui, s_frame);
        if (s_log is not null)
        {
            Engine.Log.RemoveSink(s_log);
        }

        IsInstalled = false;
        IsShown = false;
        ImmediateGui.CapturesPointer = false;
        s_window?.Dispose();
        s_window = null;
        s_log = null;
        Opened = null;
        Closed = null;
    }

    public static void Show()
    {
        if (IsShown)
        {
            return;
        }

        IsShown = true;
        ImmediateGui.CapturesPointer = true;
        Engine.Log.Info("[DebugConsole] opened");
        Opened?.Invoke();
        Window.OnShown();
    }

    public static void Hide()
    {
        if (!IsShown)
        {
            return;
        }

        IsShown = false;
        ImmediateGui.CapturesPointer = false;
        ImmediateGui.KeyboardControl = 0;
        Engine.Log.Info("[DebugConsole] closed");
        Closed?.Invoke();
    }

    public static void Toggle()
    {
        if (IsShown)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Shows the page with that title; false when there is none.</summary>
    public static bool ShowPage(string title) => Window.Select(title);

    /// <summary>Adds an object whose public operations become buttons and whose properties become fields on the options page.</summary>
    public static void AddOptionContainer(object container) => Window.AddContainer(container);

    public static void RemoveOptionContainer(object container) => Window.RemoveContainer(container);

    /// <summary>The registered option containers, in the order the page shows them.</summary>
    public static IReadOnlyList<object> OptionContainers => Window.Containers.Select(c => c.Target).ToArray();

    /// <summary>The operations the options page shows as buttons for <paramref name="container"/> (method names, in order); empty when it is not registered.</summary>
    public static IReadOnlyList<string> OperationsOf(object container) =>
        Window.Containers.FirstOrDefault(c => ReferenceEquals(c.Target, container))?.Operations.Select(o => o.Method.Name).ToArray() ?? [];

    /// <summary>Adds a page drawn by <paramref name="panel"/>.</summary>
    public static void AddPanel(IDebugPanel panel) => Window.AddPanel(panel);

    public static void RemovePanel(IDebugPanel panel) => Window.RemovePanel(panel);

    /// <summary>Adds sections to the system page.</summary>
    public static void AddSystemInfo(IDebugSystemInfo source) => Window.AddSystemInfo(source);

    public static void RemoveSystemInfo(IDebugSystemInfo source) => Window.RemoveSystemInfo(source);

    private static Rect Offset(Rect local, Rect window) => new(local.x + window.x, local.y + window.y, local.width, local.height);

    /// <summary>One frame: keep the log and the frame time, answer the keys, draw when open.</summary>
    internal static void OnFrame()
    {
        var window = Window;
        History.TakeWaiting();
        window.Frames.Add(Time.unscaledDeltaTime);
        if (Input.GetKeyDown(KeyCode.F12) || (Input.GetKeyDown(KeyCode.BackQuote) && ImmediateGui.KeyboardControl == 0))
        {
            Toggle();
        }

        if (!IsShown)
        {
            return;
        }

        // Tab and Shift+Tab go through the pages while no text field has the keyboard, a page for every press.
        if (ImmediateGui.KeyboardControl == 0)
        {
            ChangePages(window);
        }

        window.Draw(WindowRect);
    }

    private static void ChangePages(DebugConsoleWindow window)
    {
        bool back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        for (int presses = Input.State.KeyPressCount(KeyCode.Tab); presses > 0; presses--)
        {
            window.SelectNext(back ? -1 : 1);
        }
    }
}
