namespace Engine;

/// <summary>The drawing backend the engine draws with: the window's, or a recording one when headless.</summary>
public static class Graphics
{
    private static IDrawingBackend _backend = new RecordingDrawingBackend();

    public static IDrawingBackend Backend
    {
        get => Volatile.Read(ref _backend);
        set => Volatile.Write(ref _backend, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
