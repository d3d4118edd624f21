using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using FW;

namespace Bench.Debug;

/// <summary>
/// One immediate-mode frame of the debug console at 1280 × 720: closed (the console's own per-frame work, and an
/// empty GUI frame beside it for scale), open on the log page holding 100,000 lines (steady, and with 100 new lines
/// a frame while it follows the end), and open on a data page whose tree has 10,000 expanded nodes. Targets: under
/// 2 ms and nothing allocated in a steady open frame; nothing allocated while closed.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*DebugConsole*'
/// </summary>
[MemoryDiagnoser]
public class DebugConsoleBench
{
    private const int LogLines = 100_000;
    private const int TreeGroups = 100;
    private const int TreeChildren = 99;

    private readonly CountingDrawingBackend _backend = new();
    private readonly GuiInput _input = new(new Vector2(640, 400), false, false, false, Vector2.zero, "", default);
    private SceneObject? _holder;

    [GlobalSetup(Targets = [nameof(ClosedConsole), nameof(EmptyGuiFrame)])]
    public void SetupClosed() => Fill();

    [GlobalSetup(Targets = [nameof(LogPage), nameof(LogPageFollowingNewLines)])]
    public void SetupLog()
    {
        Fill();
        Open("Log");
    }

    [GlobalSetup(Target = nameof(TreePage))]
    public void SetupTree()
    {
        Fill();
        Open("Bench Tree");
    }

    private void Fill()
    {
        Screen.SetSize(1280, 720);
        ImmediateGui.Reset();
        DebugConsole.Reset();
        var levels = new[] { LogLevel.Info, LogLevel.Info, LogLevel.Info, LogLevel.Warning, LogLevel.Error };
        for (int i = 0; i < LogLines; i++)
        {
            DebugConsole.History.Write(levels[i % levels.Length], $"[Bench] line {i}: resource game/scripts_{i % 97:x4}.pack loaded with {i % 13} dependencies");
        }

        DebugConsole.History.TakeWaiting();
        _holder = new SceneObject("Tree");
        var tree = _holder.AddComponent<TreeViewControl>()!;
        tree.b_height = 24;
        tree.b_width = 24;
        tree.DisplayOnGame = true;
        tree.Header = "Bench Tree";
        for (int group = 0; group < TreeGroups; group++)
        {
            var node = tree.RootItem.AddItem("group " + group, true);
            for (int child = 0; child < TreeChildren; child++)
            {
                node.AddItem("\"value" + child + "\": " + (group * 1000 + child));
            }
        }

        DebugConsole.AddPanel(new TreePanel(tree));
        Console.WriteLine($"// log lines: {DebugConsole.History.Count:N0}; tree rows: {1 + TreeGroups * (1 + TreeChildren):N0}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DebugConsole.Reset();
        if (_holder is not null)
        {
            Engine.Object.DestroyImmediate(_holder);
        }
    }

    /// <summary>An immediate-mode frame with nothing in it, for scale.</summary>
    [Benchmark(Baseline = true)]
    public int EmptyGuiFrame()
    {
        ImmediateGui.BeginFrame(_input);
        return ImmediateGui.Render(_backend);
    }

    /// <summary>The console's own frame work while closed: the log intake, the frame time, the key test.</summary>
    [Benchmark]
    public bool ClosedConsole()
    {
        DebugConsole.OnFrame();
        return DebugConsole.IsShown;
    }

    [Benchmark]
    public int LogPage() => GuiFrame();

    [Benchmark]
    public int LogPageFollowingNewLines()
    {
        for (int i = 0; i < 100; i++)
        {
            DebugConsole.History.Write(LogLevel.Info, "[Bench] new line");
        }

        return GuiFrame();
    }

    [Benchmark]
    public int TreePage() => GuiFrame();

    private int GuiFrame()
    {
        ImmediateGui.BeginFrame(_input);
        DebugConsole.OnFrame();
        return ImmediateGui.Render(_backend);
    }

    private void Open(string page)
    {
        DebugConsole.Show();
        DebugConsole.ShowPage(page);

        // Measure the steady state: the visible rows' texts made and laid out once.
        for (int i = 0; i < 3; i++)
        {
            GuiFrame();
        }
    }

    /// <summary>A data page without Lua: the tree widget in the page area.</summary>
    private sealed class TreePanel(TreeViewControl tree) : IDebugPanel
    {
        public string Title => "Bench Tree";

        public void OnPanelGUI(Rect area)
        {
            tree.X = area.x;
            tree.Y = area.y;
            tree.Width = area.width;
            tree.Height = area.height;
            tree.DisplayTreeView(DisplayTypes.USE_SCROLL_AREA);
        }
    }
}
