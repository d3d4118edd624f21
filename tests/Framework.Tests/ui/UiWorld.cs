using Engine;
using Engine.UI;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.ui;

/// <summary>
/// A headless engine on a manual clock drawing one screen-space canvas (800 x 600) into a recording backend, with
/// an event system that reads the pointer through the engine's input, as in the game.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    public const int Width = 800;
    public const int Height = 600;

    private readonly bool _ownsHost;

    public UiWorld(EngineTestHost? host = null)
    {
        _ownsHost = host is null;
        Host = host ?? new EngineTestHost(Width, Height);
        Host.Backend.ScreenWidth = Width;
        Host.Backend.ScreenHeight = Height;
        Screen.SetSize(Width, Height);
        Graphics.Backend = Drawing;
        FrameLoop.AddCallback(FramePhase.Render, Drawing.BeginFrame, RenderOrder.FrameStart);
        UIFrameHooks.Install();
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        Root = (RectTransform)canvasObject.transform;
        var events = new SceneObject("EventSystem");
        Events = events.AddComponent<EventSystem>();
        Host.RunFrame();
    }

    public EngineTestHost Host { get; }

    public RecordingDrawingBackend Drawing { get; } = new() { ClearColor = Color.black };

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    public EventSystem Events { get; }

    /// <summary>An object at a rectangle given from the canvas's lower-left corner (under <paramref name="parent"/>: from its lower-left corner).</summary>
    public RectTransform Add(string name, Rect rect, Transform? parent = null)
    {
        var created = SceneObject.Create<RectTransform>(name, parent ?? Root);
        var placed = (RectTransform)created.transform;
        placed.anchorMin = Vector2.zero;
        placed.anchorMax = Vector2.zero;
        placed.pivot = Vector2.zero;
        placed.sizeDelta = rect.size;
        placed.anchoredPosition = rect.position;
        return placed;
    }

    public T Add<T>(string name, Rect rect, Transform? parent = null)
        where T : Component => Add(name, rect, parent).gameObject.AddComponent<T>();

    /// <summary>Runs frames for <paramref name="seconds"/> of game time (60 frames a second).</summary>
    public void Wait(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        Host.RunFrames(Math.Max(1, frames));
    }

    /// <summary>Presses the left button at a canvas point; the press reaches the event system in the next frame.</summary>
    public void Press(float x, float y)
    {
        Host.Backend.MovePointer(x, Height - y);
        Host.Backend.PressMouseButton(0);
        Host.RunFrame();
    }

    public void Move(float x, float y)
    {
        Host.Backend.MovePointer(x, Height - y);
        Host.RunFrame();
    }

    public void Release(float x, float y)
    {
        Host.Backend.MovePointer(x, Height - y);
        Host.Backend.ReleaseMouseButton(0);
        Host.RunFrame();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Resets the process when the world made its own host; a borrowed host's owner does that.</summary>
    public void Dispose()
    {
        if (_ownsHost)
        {
            Host.Dispose();
        }
    }
}
