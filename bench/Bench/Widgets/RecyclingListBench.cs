/*
 * Compares the frame cost of scrolling a recycling list with that of a plain scroll view that
 * holds all its rows. A setup method per benchmark builds its scene through Start, Row and Finish;
 * the three benchmarks then run the same Scroll loop, so only the scene differs. Time comes from a
 * manual clock advanced by 1/60 second before each frame, which makes the simulated time
 * independent of the machine. Setup replaces the global graphics backend and resets the frame
 * loop, and Cleanup must run afterwards to restore the one and reset the other.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using FW;
using Text = Engine.UI.Text;

namespace Bench.Widgets;

/// <summary>
/// A list scrolled at constant speed (20 pixels a frame, from the top again once the end is reached) for 600 frames,
/// each a full headless frame (updates, scroll view, canvas drawing into a counting backend): the recycling list with
/// 100,000 and with 1,000 data items, against a plain scroll view holding 1,000 real rows. Rows are an image and a
/// text in a 400-pixel-high view. Times and allocations are per frame.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*RecyclingList*'
/// </summary>
[MemoryDiagnoser]
public class RecyclingListBench
{
    private const int Frames = 600;
    private const float Speed = 20f;
    private const float ViewHeight = 400f;
    private static readonly Vector2 RowSize = new(300, 36);
    private const float RowSpacing = 4f;

    private readonly ManualClock _clock = new();
    private readonly CountingDrawingBackend _backend = new();
    private IDrawingBackend _previous = null!;
    private SceneObject _canvas = null!;
    private RectTransform _content = null!;
    private float _range;
    private float _position;

    /// <summary>
    /// Target ties this setup to one benchmark. Without it BenchmarkDotNet could not tell which
    /// scene belongs to which method, as the benchmark bodies are identical.
    /// </summary>
    [GlobalSetup(Target = nameof(RecyclingList100000))]
    public void SetupRecycling100000() => SetupRecycling(100_000);

    [GlobalSetup(Target = nameof(RecyclingList1000))]
    public void SetupRecycling1000() => SetupRecycling(1_000);

    [GlobalSetup(Target = nameof(PlainScrollView1000))]
    public void SetupPlain()
    {
        var view = Start();
        for (int i = 0; i < 1_000; i++)
        {
            // Rows hang from the top edge of the content with their pivot at the bottom left, so y
            // is the row's lower edge: row 0 sits at -36 and row 1 at -76, leaving the 4-pixel gap
            // between them.
            var row = Row(i);
            ((RectTransform)row.transform).anchoredPosition = new Vector2(0, -RowSize.y - (i * (RowSize.y + RowSpacing)));
        }

        _content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 1_000 * (RowSize.y + RowSpacing));
        Finish(view, 1_000, "plain scroll view, 1,000 rows");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Object.DestroyImmediate(_canvas);
        FrameLoop.Reset();
        Graphics.Backend = _previous;
    }

    /// <summary>
    /// One call scrolls 600 frames; OperationsPerInvoke divides time and allocations by that
    /// number, so the results are per frame.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int PlainScrollView1000() => Scroll();

    [Benchmark(OperationsPerInvoke = Frames)]
    public int RecyclingList1000() => Scroll();

    [Benchmark(OperationsPerInvoke = Frames)]
    public int RecyclingList100000() => Scroll();

    private int Scroll()
    {
        for (int frame = 0; frame < Frames; frame++)
        {
            // The position carries over between calls, so a call goes on where the last one
            // stopped. One call covers 600 * 20 = 12,000 pixels; with 1,000 items the range is
            // 39,600, so the list jumps back to the top during the fourth call.
            _position += Speed;
            if (_position > _range)
            {
                _position = 0;
            }

            _content.anchoredPosition = new Vector2(0, _position);
            _clock.Advance(1.0 / 60.0);
            FrameLoop.RunFrame();
        }

        // A running total since Finish cleared the counter, not a per-frame figure; returning it
        // gives BenchmarkDotNet a result to consume.
        return _backend.Calls;
    }

    private void SetupRecycling(int count)
    {
        var view = Start();
        var list = _content.gameObject.AddComponent<DynamicInfinityListRenderer>();
        list.CellSize = RowSize;
        list.SpacingSize = new Vector2(0, RowSpacing);
        list.ColumnCount = 1;
        list.mScrollRect = view;
        // The strings are built ahead so that the scroll loop does not measure string formatting.
        var labels = new string[count];
        for (int i = 0; i < count; i++)
        {
            labels[i] = "Item " + (i + 1);
        }

        // Asked for only after cell size, spacing, columns and scroll rect are set. It decides how
        // many row objects are created, so that number comes from the list and not from the data
        // count.
        int renderers = list.GetRendererCount();
        for (int i = 0; i < renderers; i++)
        {
            var row = Row(i);
            var label = row.GetComponentInChildren<Text>()!;
            var item = row.AddComponent<ItemRenderEvent>();
            // The data is used as a zero-based index into labels, so 0 shows "Item 1". The label
            // variable is declared inside the loop, so each handler writes to its own row.
            item.mEvent = data => label.text = labels[(int)data];
        }

        list.InitRendererList(null, count);
        Finish(view, count, $"recycling list, {count:N0} items, {renderers} rows");
    }

    private ScrollRect Start()
    {
        // Must be read before the backend is replaced below, because Cleanup puts this value back.
        _previous = Graphics.Backend;
        FrameLoop.Reset(new HeadlessFrameBackend(1280, 720), _clock);
        UIFrameHooks.Install();
        Graphics.Backend = _backend;
        _canvas = SceneObject.Create<RectTransform>("Canvas");
        _canvas.AddComponent<Canvas>();
        var viewObject = SceneObject.Create<RectTransform>("View", _canvas.transform);
        var viewRect = (RectTransform)viewObject.transform;
        viewRect.sizeDelta = new Vector2(RowSize.x, ViewHeight);
        viewObject.AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.25f, 1);
        viewObject.AddComponent<RectMask2D>();
        var scroll = viewObject.AddComponent<ScrollRect>();
        // Horizontal scrolling and inertia are off, so the content moves by the positions the
        // benchmark writes and not by leftover velocity.
        scroll.horizontal = false;
        scroll.inertia = false;
        var content = SceneObject.Create<RectTransform>("Content", viewRect);
        _content = (RectTransform)content.transform;
        // Anchored across the top edge with a top-left pivot, the content moves up as its y grows,
        // which brings lower rows into view. A zero sizeDelta makes it as wide as the view.
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0, 1);
        _content.sizeDelta = Vector2.zero;
        scroll.content = _content;
        return scroll;
    }

    private SceneObject Row(int index)
    {
        var row = SceneObject.Create<RectTransform>("Row " + index, _content);
        var rect = (RectTransform)row.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        rect.pivot = Vector2.zero;
        rect.sizeDelta = RowSize;
        row.AddComponent<Image>().color = index % 2 == 0 ? new Color(0.3f, 0.3f, 0.35f, 1) : new Color(0.33f, 0.33f, 0.4f, 1);
        var labelObject = SceneObject.Create<RectTransform>("Label", rect);
        ((RectTransform)labelObject.transform).StretchToParent();
        var text = labelObject.AddComponent<Text>();
        text.fontSize = 16;
        text.text = "Item " + (index + 1);
        return row;
    }

    private void Finish(ScrollRect view, int count, string description)
    {
        // Content height less the visible 400 pixels: 1,000 rows of 40 give 39,600, and 100,000
        // give 3,999,600. The warm-up below stops at 200,000 pixels, so it takes 1,980 frames for
        // the small lists and 10,000 for the large one, which it does not scroll to the end.
        _range = (count * (RowSize.y + RowSpacing)) - ViewHeight;

        // A full scroll through the range first, so glyphs, buffers and lists reach their steady size.
        for (_position = 0; _position < _range && _position < 200_000; _position += Speed)
        {
            _content.anchoredPosition = new Vector2(0, _position);
            _clock.Advance(1.0 / 60.0);
            FrameLoop.RunFrame();
        }

        _position = 0;
        // Cleared after the warm-up so that the printed count covers exactly the one frame run
        // next.
        _backend.Calls = 0;
        _clock.Advance(1.0 / 60.0);
        FrameLoop.RunFrame();
        Console.WriteLine($"// {description}: {_backend.Calls} draw calls per frame, {view.content!.rect.height:N0} pixels of content");
    }
}
