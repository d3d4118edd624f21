/*
 * Sets up a canvas that draws into a recording backend, so that UI tests can add elements at
 * screen positions, send pointer input and sample the resulting colours. The constructor resets
 * the process state, fixes the screen size and places the canvas; Render must then run before
 * Sample has a frame to read. Pointer methods go through Events, which builds the event system
 * when first needed. Because this state is process-wide, the assembly attribute puts the test
 * classes into one collection, which keeps them from running in parallel.
 */
using System.Reflection;

[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]

namespace Engine.UI.Tests;

/// <summary>A screen-space canvas drawn into the recording backend, in a clean process (reset again afterwards).</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 800, int height = 600)
    {
        ProcessState.Reset();
        // The size has to be set before PlaceOnScreen fits the canvas to the screen.
        Screen.SetSize(width, height);
        Backend = new RecordingDrawingBackend { ClearColor = Color.black };
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>()!;
        Root = (RectTransform)canvasObject.transform;
        Canvas.PlaceOnScreen();
    }

    public RecordingDrawingBackend Backend { get; }

    private EventSystem? _events;
    /// <summary>
    /// A hand-driven clock in seconds that only Wait advances, so the press and release of one
    /// Click carry the same time.
    /// </summary>
    private float _now = 100f;

    /// <summary>An event system on the canvas (made on first use) fed by <see cref="Press"/>, <see cref="Move"/> and <see cref="Release"/>.</summary>
    public EventSystem Events
    {
        get
        {
            if (_events == null)
            {
                Root.gameObject.AddComponent<GraphicRaycaster>();
                var holder = new SceneObject("EventSystem");
                _events = holder.AddComponent<EventSystem>()!;
                // Keeps the event system from reading input itself, so that it sees only the
                // pointer states the tests pass in.
                _events.readsInput = false;
            }

            return _events;
        }
    }

    /// <summary>
    /// Remembers the button between calls, so a Move after Press reports it as held, as a drag
    /// needs, until Release clears it.
    /// </summary>
    private bool _held;

    public void Wait(float seconds) => _now += seconds;

    public void Move(float x, float y) => Events.ProcessPointer(new PointerInput(new Vector2(x, y), false, false, _held, Vector2.zero, _now));

    public void Press(float x, float y)
    {
        _held = true;
        Events.ProcessPointer(new PointerInput(new Vector2(x, y), true, false, true, Vector2.zero, _now));
    }

    public void Release(float x, float y)
    {
        _held = false;
        Events.ProcessPointer(new PointerInput(new Vector2(x, y), false, true, false, Vector2.zero, _now));
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void Scroll(float x, float y, float amount) => Events.ProcessPointer(new PointerInput(new Vector2(x, y), false, false, _held, new Vector2(0, amount), _now));

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    /// <summary>An object under <paramref name="parent"/> (the canvas by default) at a screen rectangle given from the canvas's lower-left corner.</summary>
    public RectTransform Add(string name, Rect screenRect, Transform? parent = null)
    {
        var created = SceneObject.Create<RectTransform>(name, parent ?? Root);
        var rect = (RectTransform)created.transform;
        // With both anchors and the pivot at the parent's lower-left corner, sizeDelta is the
        // plain size and anchoredPosition the offset from that corner.
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.zero;
        rect.pivot = Vector2.zero;
        rect.sizeDelta = screenRect.size;
        var parentRect = (RectTransform)(parent ?? Root);
        var parentCorner = ParentLowerLeft(parentRect);
        // Turns the screen position into one relative to the parent: for a parent corner at (100,
        // 50), a rectangle at (120, 60) gets (20, 10).
        rect.anchoredPosition = screenRect.position - parentCorner;
        return rect;
    }

    public T Add<T>(string name, Rect screenRect, Transform? parent = null)
        where T : Component
    {
        var rect = Add(name, screenRect, parent);
        return rect.gameObject.AddComponent<T>()!;
    }

    public void Render()
    {
        // Opens a new frame in the backend before the UI draws into it.
        Backend.BeginFrame();
        UISystem.Render(Backend);
    }

    public Color Sample(float x, float y) => Backend.SampleColor(x, y);

    public void Dispose() => ProcessState.Reset();

    private static Vector2 ParentLowerLeft(RectTransform parent)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        parent.GetWorldCorners(corners);
        // GetWorldCorners fills four corners beginning with the lower-left, and on this canvas
        // world units are taken as screen pixels.
        return new Vector2(corners[0].x, corners[0].y);
    }
}
