using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// A frame backend without a window: for tests and headless runs. Input changes queued from any thread
/// are applied at the start of the next frame; focus and close requests are plain properties.
/// </summary>
public sealed class HeadlessFrameBackend : IFrameBackend
{
    private readonly ConcurrentQueue<Action<InputState>> _inputChanges = new();

    public HeadlessFrameBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool IsHeadless => true;

    public bool CloseRequested { get; set; }

    public bool HasFocus { get; set; } = true;

    public string Clipboard { get; set; } = "";

    /// <summary>The screen size reported to <see cref="Screen"/> at the start of each frame.</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public int FramesBegun { get; private set; }

    public int FramesRendered { get; private set; }

    public int FramesPresented { get; private set; }

    public bool IsRendering { get; private set; }

    /// <summary>Queues an input change applied at the start of the next frame.</summary>
    public void QueueInput(Action<InputState> change) => _inputChanges.Enqueue(change ?? throw new ArgumentNullException(nameof(change)));

    public void PressKey(KeyCode key) => QueueInput(s => s.SetKey(key, true));

    public void ReleaseKey(KeyCode key) => QueueInput(s => s.SetKey(key, false));

    public void PressMouseButton(int button) => QueueInput(s => s.SetMouseButton(button, true));

    public void ReleaseMouseButton(int button) => QueueInput(s => s.SetMouseButton(button, false));

    /// <summary>Moves the pointer (screen pixels, origin top-left).</summary>
    public void MovePointer(float x, float y) => QueueInput(s =>
    {
        s.PointerX = x;
        s.PointerY = y;
    });

    public void TypeText(string text) => QueueInput(s => s.AddText(text));

    public void BeginFrame(InputState input)
    {
        FramesBegun++;
        input.BeginFrame();
        while (_inputChanges.TryDequeue(out var change))
        {
            change(input);
        }

        if (Screen.Width != ScreenWidth || Screen.Height != ScreenHeight)
        {
            Screen.SetSize(ScreenWidth, ScreenHeight);
        }
    }

    public void BeginRender() => IsRendering = true;

    public void EndRender()
    {
        IsRendering = false;
        FramesRendered++;
    }

    public void Present() => FramesPresented++;

    public void TakeScreenshot(string path) => Log.Warning($"No screenshot written to {path}: the headless backend draws no pixels.");

    public void Dispose()
    {
    }
}
