namespace Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = PlatformOptions.DefaultProductName;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Resizable { get; init; } = true;

    /// <summary>Waits for the display's vertical sync when presenting (where the driver supports it).</summary>
    public bool VerticalSync { get; init; } = true;

    /// <summary>Opens the window hidden (window tests that only read pixels back).</summary>
    public bool Hidden { get; init; }
}
