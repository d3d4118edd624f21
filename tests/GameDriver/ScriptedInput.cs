using System.Collections.Concurrent;
using Engine;

namespace GameDriver;

/// <summary>
/// A frame backend around the window's or the headless one: each frame's input is what the inner backend read, then the
/// changes a test queued (pointer moves, presses, typed text, keys), so the game meets scripted input on the same road as
/// a player's.
/// </summary>
public sealed class ScriptedInput(IFrameBackend inner) : IFrameBackend
{
    private readonly ConcurrentQueue<Action<InputState>> _changes = new();

    public IFrameBackend Inner { get; } = inner;

    public bool IsHeadless => Inner.IsHeadless;

    public bool CloseRequested => Inner.CloseRequested;

    public bool HasFocus => Inner.HasFocus;

    public string Clipboard
    {
        get => Inner.Clipboard;
        set => Inner.Clipboard = value;
    }

    /// <summary>Queues an input change for the start of the next frame.</summary>
    public void Queue(Action<InputState> change) => _changes.Enqueue(change);

    public void BeginFrame(InputState input)
    {
        Inner.BeginFrame(input);
        while (_changes.TryDequeue(out var change))
        {
            change(input);
        }
    }

    public void BeginRender() => Inner.BeginRender();

    public void EndRender() => Inner.EndRender();

    public void Present() => Inner.Present();

    public void TakeScreenshot(string path) => Inner.TakeScreenshot(path);

    public void Dispose() => Inner.Dispose();
}
