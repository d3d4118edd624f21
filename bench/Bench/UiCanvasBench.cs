/*
 * Builds one canvas of images and texts, then measures what UISystem.Render costs on it when
 * nothing changes and when every fifth text gets a new string. Setup fills the shared fields once,
 * and the frame benchmarks reuse that scene and the counting backend, so state carries over from
 * call to call. Generate10000Glyphs leaves the canvas alone and drives a TextGenerator with a
 * prepared string.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>
/// A canvas of 2,000 images and 500 texts: a frame without changes, a frame where 100 texts change,
/// and text generation of 10,000 glyphs. Draw calls per frame are printed in the setup.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*UiCanvas*'
/// </summary>
[MemoryDiagnoser]
public class UiCanvasBench
{
    private readonly CountingDrawingBackend _backend = new();
    private readonly List<Engine.UI.Text> _texts = new();
    private SceneObject? _canvas;
    private TextGenerator _generator = null!;
    private TextGenerationSettings _settings;
    private string _tenThousandGlyphs = "";
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset();
        Screen.SetSize(1920, 1080);
        _canvas = SceneObject.Create<RectTransform>("Canvas");
        _canvas.AddComponent<Canvas>();

        // 100 rows of 20 images followed by 5 texts.
        for (int row = 0; row < 100; row++)
        {
            for (int i = 0; i < 20; i++)
            {
                var image = SceneObject.Create<RectTransform>($"Image {row}.{i}", _canvas.transform);
                var rect = (RectTransform)image.transform;
                rect.anchoredPosition = new Vector2(i * 40 - 900, row * 10 - 500);
                rect.sizeDelta = new Vector2(36, 8);
                image.AddComponent<Image>()!.color = new Color(row / 100f, i / 20f, 0.5f, 1);
            }

            for (int i = 0; i < 5; i++)
            {
                var label = SceneObject.Create<RectTransform>($"Text {row}.{i}", _canvas.transform);
                var rect = (RectTransform)label.transform;
                rect.anchoredPosition = new Vector2(i * 160, row * 10 - 500);
                rect.sizeDelta = new Vector2(150, 20);
                var text = label.AddComponent<Engine.UI.Text>()!;
                text.fontSize = 14;
                text.text = $"Label {row}-{i}";
                _texts.Add(text);
            }
        }

        // The first render takes the one-time cost of the new scene; the counter is then cleared,
        // so the printed figure covers the second render only. The 2,000, 500 and 200 in the
        // message are literal text and do not follow the loops above.
        UISystem.Render(_backend);
        _backend.Calls = 0;
        UISystem.Render(_backend);
        Console.WriteLine($"// draw calls per frame: {_backend.Calls} (2,000 images, 500 texts, 200 texture changes)");

        _generator = new TextGenerator(10_000);
        _settings = TextGenerationSettings.Default(Font.Default, 14, new Vector2(800, 100_000));
        var words = "The quick brown fox jumps over the lazy dog. ";
        // The sentence has 45 characters: 10,000 / 45 + 1 = 223 copies give 10,035, which the
        // range cuts to exactly 10,000.
        _tenThousandGlyphs = string.Concat(Enumerable.Repeat(words, 10_000 / words.Length + 1))[..10_000];
    }

    [GlobalCleanup]
    public void Cleanup() => ProcessState.Reset();

    [Benchmark(Baseline = true)]
    public int StaticFrame()
    {
        UISystem.Render(_backend);
        return UISystem.LastDrawCalls;
    }

    [Benchmark]
    public int HundredTextsChange()
    {
        _frame++;
        for (int i = 0; i < 100; i++)
        {
            // Each row added five texts, so i * 5 picks the first label of each of the 100 rows.
            // The string flips with the parity of _frame, so a call never assigns the value the
            // previous call left.
            _texts[i * 5].text = (_frame & 1) == 0 ? "Score 12345" : "Score 54321";
        }

        UISystem.Render(_backend);
        return UISystem.LastDrawCalls;
    }

    [Benchmark]
    public int Generate10000Glyphs()
    {
        _generator.Invalidate();
        _generator.Populate(_tenThousandGlyphs, _settings);
        return _generator.vertexCount;
    }
}
