using System.Reflection;

[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]

namespace Engine.UI.Tests;

/// <summary>A screen-space canvas drawn into the recording backend; everything it made is destroyed afterwards.</summary>
internal sealed class UiScene : IDisposable
{
    private readonly List<SceneObject> _roots = new();

    public UiScene(int width = 800, int height = 600)
    {
        UISystem.Reset();
        Screen.SetSize(width, height);
        Backend = new RecordingDrawingBackend { ClearColor = Color.black };
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        _roots.Add(canvasObject);
        Canvas = canvasObject.AddComponent<Canvas>()!;
        Root = (RectTransform)canvasObject.transform;
        Canvas.PlaceOnScreen();
    }

    public RecordingDrawingBackend Backend { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    /// <summary>An object under <paramref name="parent"/> (the canvas by default) at a screen rectangle given from the canvas's lower-left corner.</summary>
    public RectTransform Add(string name, Rect screenRect, Transform? parent = null)
    {
        var created = SceneObject.Create<RectTransform>(name, parent ?? Root);
        var rect = (RectTransform)created.transform;
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.zero;
        rect.pivot = Vector2.zero;
        rect.sizeDelta = screenRect.size;
        var parentRect = (RectTransform)(parent ?? Root);
        var parentCorner = ParentLowerLeft(parentRect);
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
        Backend.BeginFrame();
        UISystem.Render(Backend);
    }

    public Color Sample(float x, float y) => Backend.SampleColor(x, y);

    public void Dispose()
    {
        foreach (var root in _roots)
        {
            Engine.Object.DestroyImmediate(root);
        }

        UISystem.Reset();
    }

    private static Vector2 ParentLowerLeft(RectTransform parent)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        parent.GetWorldCorners(corners);
        return new Vector2(corners[0].x, corners[0].y);
    }
}
