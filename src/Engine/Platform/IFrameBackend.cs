namespace Engine;

/// <summary>
/// What the frame loop needs of a window backend (a real window, or none when headless).
/// The loop calls <see cref="BeginFrame"/> at the start of a frame, the render phase between
/// <see cref="BeginRender"/> and <see cref="EndRender"/>, and <see cref="Present"/> last.
/// </summary>
public interface IFrameBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    bool HasFocus { get; }

    /// <summary>Polls window events into <paramref name="input"/> and updates <see cref="Screen"/>.</summary>
    void BeginFrame(InputState input);

    void BeginRender();

    void EndRender();

    /// <summary>Shows the frame and waits for the frame pacing (vsync or target rate).</summary>
    void Present();

    string Clipboard { get; set; }

    /// <summary>Writes the last rendered frame to a PNG file.</summary>
    void TakeScreenshot(string path);
}
