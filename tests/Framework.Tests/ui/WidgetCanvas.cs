using Engine;
using Engine.UI;
using EngineObject = Engine.Object;

namespace Framework.Tests.ui;

/// <summary>
/// A screen-space canvas drawn into the recording backend, with an event system fed by <see cref="Click"/>;
/// objects are placed by screen rectangles (origin bottom-left). The process is reset before and after.
/// </summary>
internal sealed class WidgetCanvas : IDisposable
{
    private float _now = 10f;

    public WidgetCanvas(int width = 400, int height = 300)
    {
        ProcessState.Reset();
        Screen.SetSize(width, height);
        Backend = new RecordingDrawingBackend { ClearColor = Color.black };
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        Root = (RectTransform)canvasObject.transform;
        var eventsObject = new SceneObject("EventSystem");
        Events = eventsObject.AddComponent<EventSystem>();
        Events.readsInput = false;
        Render();
    }

    public RecordingDrawingBackend Backend { get; }

    public RectTransform Root { get; }

    public EventSystem Events { get; }

    /// <summary>Adds <typeparamref name="T"/> on a new object under <paramref name="parent"/> covering <paramref name="screenRect"/>.</summary>
    public T Add<T>(string name, Rect screenRect, Transform? parent = null)
        where T : Component
    {
        var created = SceneObject.Create<RectTransform>(name, parent ?? Root);
        var rect = (RectTransform)created.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.zero;
        rect.sizeDelta = screenRect.size;
        var parentRect = (RectTransform)(parent ?? Root);
        Span<Vector3> corners = stackalloc Vector3[4];
        parentRect.GetWorldCorners(corners);
        rect.anchoredPosition = screenRect.position - new Vector2(corners[0].x, corners[0].y);
        return created.AddComponent<T>();
    }

    public void Render()
    {
        Backend.BeginFrame();
        UISystem.Render(Backend);
    }

    public Color Sample(float x, float y) => Backend.SampleColor(x, y);

    public void Click(float x, float y)
    {
        var at = new Vector2(x, y);
        _now += 1f;
        Events.ProcessPointer(new PointerInput(at, true, false, true, Vector2.zero, _now));
        Events.ProcessPointer(new PointerInput(at, false, true, false, Vector2.zero, _now));
    }

    public void Dispose() => ProcessState.Reset();
}
