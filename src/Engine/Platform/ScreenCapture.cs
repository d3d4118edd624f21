namespace Engine;

/// <summary>Screenshots of the game window, written as PNG files by the frame backend.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the frame being rendered (or the next one, outside the render phase) to <paramref name="path"/>.</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Application.FrameBackend is { } backend)
        {
            backend.TakeScreenshot(path);
        }
        else
        {
            Log.Warning("[ScreenCapture] no frame backend; screenshot skipped: " + path);
        }
    }
}
