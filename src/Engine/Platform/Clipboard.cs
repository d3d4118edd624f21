namespace Engine;

/// <summary>The system clipboard through the frame backend; an in-memory one when there is no backend.</summary>
public static class Clipboard
{
    private static string _memory = "";

    public static string Text
    {
        get => Application.FrameBackend?.Clipboard ?? _memory;
        set
        {
            value ??= "";
            if (Application.FrameBackend is { } backend)
            {
                backend.Clipboard = value;
            }
            else
            {
                _memory = value;
            }
        }
    }
}
