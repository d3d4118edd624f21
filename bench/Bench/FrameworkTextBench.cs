/*
 * Build makes one canvas of either plain or framework components, and each of the two setups calls
 * it for its own pair of benchmarks. The static benchmarks only render that canvas again, while
 * the changing ones first give 50 labels a new text in ChangeAndFrame. Rendering goes to a
 * counting backend, so the time is that of the UI code, and the result is the draw count of the
 * last render. Cleanup destroys the canvas and resets the UI system before it disposes the host.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.UI;
using FW;
using TestSupport;

namespace Bench;

/// <summary>
/// The framework's text and effects against the toolkit's plain ones, on canvases of the same size: 500 labels with
/// two inline images each (FwText and its quad images, or a plain text beside two plain images) and 200 images
/// (with an Outline2, or plain). Each canvas is drawn without changes and with 50 labels changing every frame;
/// the ratios compare each framework canvas with its plain twin.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*FrameworkText*'
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FrameworkTextBench
{
    private const int Labels = 500;
    private const int OutlinedImages = 200;
    private const int ChangingLabels = 50;
    private const string Static = "static frame";
    private const string Changing = "50 labels change";

    private readonly CountingDrawingBackend _backend = new();
    /// <summary>
    /// Filled in creation order, so the position in the list is the label's number; ChangeAndFrame
    /// relies on all 500 being there.
    /// </summary>
    private readonly List<Engine.UI.Text> _labels = [];
    private EngineTestHost? _host;
    private SceneObject? _canvas;
    private string[] _texts = [];
    private int _frame;

    [GlobalSetup(Targets = [nameof(PlainStatic), nameof(PlainChanging)])]
    public void SetupPlain() => Build(framework: false);

    [GlobalSetup(Targets = [nameof(FrameworkStatic), nameof(FrameworkChanging)])]
    public void SetupFramework() => Build(framework: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Object.DestroyImmediate(_canvas);
        UISystem.Reset();
        _host?.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory(Static)]
    public int PlainStatic() => Frame();

    [Benchmark]
    [BenchmarkCategory(Static)]
    public int FrameworkStatic() => Frame();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory(Changing)]
    public int PlainChanging() => ChangeAndFrame();

    [Benchmark]
    [BenchmarkCategory(Changing)]
    public int FrameworkChanging() => ChangeAndFrame();

    private int Frame()
    {
        UISystem.Render(_backend);
        return UISystem.LastDrawCalls;
    }

    private int ChangeAndFrame()
    {
        _frame++;
        // Alternates between the two texts, so a label never receives the text it already holds:
        // frame 1 takes index 1, frame 2 index 0, frame 3 index 1 again.
        var text = _texts[_frame & 1];
        for (var i = 0; i < ChangingLabels; i++)
        {
            // The step is 500 / 50 = 10, so labels 0, 10, 20 and so on up to 490 change, spread
            // over all the rows. With more changing labels than labels the integer step would be
            // 0, and label 0 alone would be set.
            _labels[i * (Labels / ChangingLabels)].text = text;
        }

        return Frame();
    }

    private void Build(bool framework)
    {
        _host = new EngineTestHost(1920, 1080);
        UISystem.Reset();
        Screen.SetSize(1920, 1080);
        // The counting backend never compiles a shader, so an empty main is enough to have the
        // outline's shader name registered.
        Shader.Register(Outline2.OutlineShaderName, null, "void main() {}");
        var coin = Sprite.Create(Square(new Color32(255, 200, 40, 255)));
        var gem = Sprite.Create(Square(new Color32(60, 200, 240, 255)));
        _canvas = SceneObject.Create<RectTransform>("Canvas");
        _canvas.AddComponent<Canvas>();
        var root = (RectTransform)_canvas.transform;

        // 25 rows of 20 labels, each with two inline images.
        for (var i = 0; i < Labels; i++)
        {
            // Columns are 95 apart and rows 40 apart: label 0 is at (-950, -520) and label 499, in
            // column 19 of row 24, at (855, 440).
            var position = new Vector2((i % 20) * 95 - 950, (i / 20) * 40 - 520);
            _labels.Add(framework ? FrameworkLabel(root, i, position, coin, gem) : PlainLabel(root, i, position, coin, gem));
        }

        // Two rows of 100 images above them.
        for (var i = 0; i < OutlinedImages; i++)
        {
            // Image 0 is at (-950, 500), and image 100 starts the second row at (-950, 478), which
            // is still above the top label row at 440.
            var image = Add<Image>(root, $"Picture {i}", new Vector2((i % 100) * 19 - 950, 500 - (i / 100) * 22), new Vector2(16, 16));
            image.sprite = coin;
            if (framework)
            {
                image.gameObject.AddComponent<Outline2>().OutlineWidth = 2;
            }
        }

        // Both pairs show the same digits. The framework texts mark the inline images with quad
        // tags, where the plain texts have only spaces. Exactly two entries are needed, because
        // ChangeAndFrame picks one by the lowest bit of the frame number.
        _texts = framework
            ? ["<quad name=a size=14 width=1 /> 9,876 <quad name=b size=14 width=1 /> 5", "<quad name=a size=14 width=1 /> 1,234 <quad name=b size=14 width=1 /> 7"]
            : ["9,876   5", "1,234   7"];

        // Components start, meshes are built and batches formed.
        _host.RunFrames(2);
        // This render does the work left over for the first draw; after the reset, the second one
        // gives the printed count for an unchanged canvas.
        UISystem.Render(_backend);
        _backend.Calls = 0;
        UISystem.Render(_backend);
        Console.WriteLine($"// {(framework ? "framework" : "plain")} canvas: {_backend.Calls} draw calls per frame");
    }

    private static FwText FrameworkLabel(RectTransform root, int index, Vector2 position, Sprite coin, Sprite gem)
    {
        var label = Add<FwText>(root, $"Label {index}", position, new Vector2(90, 20));
        label.fontSize = 12;
        for (var k = 0; k < 2; k++)
        {
            // Both images start at position zero, whereas PlainLabel has to work out a place for
            // each icon.
            var image = Add<Image>(label.rectTransform, "FwImage" + k, Vector2.zero, new Vector2(14, 14));
            image.sprite = k == 0 ? coin : gem;
            image.raycastTarget = false;
        }

        // Assigned once the two child images exist, one for each quad tag in the text.
        label.text = $"<quad name=a size=14 width=1 /> {index} <quad name=b size=14 width=1 /> {index % 9}";
        return label;
    }

    private static Engine.UI.Text PlainLabel(RectTransform root, int index, Vector2 position, Sprite coin, Sprite gem)
    {
        var label = Add<Engine.UI.Text>(root, $"Label {index}", position, new Vector2(90, 20));
        label.fontSize = 12;
        for (var k = 0; k < 2; k++)
        {
            // Puts the icons at x = -38 and x = 2, fixed places that do not follow the text when
            // it changes.
            var image = Add<Image>(label.rectTransform, "Icon" + k, new Vector2(k * 40 - 38, 0), new Vector2(14, 14));
            image.sprite = k == 0 ? coin : gem;
            image.raycastTarget = false;
        }

        // The spaces before and between the numbers leave room for the two icons, since a plain
        // text knows nothing of them.
        label.text = $"   {index}    {index % 9}";
        return label;
    }

    private static T Add<T>(RectTransform parent, string name, Vector2 position, Vector2 size)
        where T : Component
    {
        // Creating the object with a RectTransform is what lets the cast below succeed. Position
        // and size are set before the component is added, so the component finds its rectangle
        // already in place.
        var created = SceneObject.Create<RectTransform>(name, parent);
        var rect = (RectTransform)created.transform;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return created.AddComponent<T>()!;
    }

    private static Texture2D Square(Color32 colour)
    {
        var texture = new Texture2D(8, 8);
        // The array holds 8 × 8 = 64 colours, one per pixel, so the texture size and this count
        // have to change together.
        texture.SetPixels32(Enumerable.Repeat(colour, 64).ToArray());
        texture.Apply();
        return texture;
    }
}
