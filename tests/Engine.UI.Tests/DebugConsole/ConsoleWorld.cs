using TestSupport;

namespace Engine.UI.Tests;

/// <summary>A headless frame loop with the toolkit's hooks and the debug console installed, drawn into a recording backend.</summary>
internal sealed class ConsoleWorld : IDisposable
{
    public ConsoleWorld(int width = 1280, int height = 720)
    {
        ProcessState.Reset();
        Host = new EngineTestHost(width, height);
        Screen.SetSize(width, height);
        Drawing = new RecordingDrawingBackend { ClearColor = Color.black };
        Graphics.Backend = Drawing;
        FrameLoop.AddCallback(FramePhase.Render, Drawing.BeginFrame, RenderOrder.FrameStart);
        UIFrameHooks.Install();
        ImmediateGui.TooltipDelay = 0;
        DebugConsole.Install();
    }

    public EngineTestHost Host { get; }

    public RecordingDrawingBackend Drawing { get; }

    public void Frame() => Host.RunFrame();

    /// <summary>Holds the key for one frame, then lets it go for one.</summary>
    public void Tap(KeyCode key)
    {
        Host.Backend.PressKey(key);
        Frame();
        Host.Backend.ReleaseKey(key);
        Frame();
    }

    /// <summary>A press and a release of the left button at a screen point (top-left origin), a frame each.</summary>
    public void Click(Vector2 point)
    {
        Host.Backend.MovePointer(point.x, point.y);
        Host.Backend.PressMouseButton(0);
        Frame();
        Host.Backend.ReleaseMouseButton(0);
        Frame();
    }

    /// <summary>The drawn colour at a screen point given from the top-left corner.</summary>
    public Color ColorAt(float x, float y) => Drawing.SampleColor(x, Screen.Height - y);

    public void Dispose() => Host.Dispose();
}
