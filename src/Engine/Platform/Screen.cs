namespace Engine;

/// <summary>Screen size and safe area in pixels, written by the frame backend each frame.</summary>
public static class Screen
{
    /// <summary>The size the screen has until a backend writes one.</summary>
    public const int DefaultWidth = 1280;

    public const int DefaultHeight = 720;

    public const float DefaultDpi = 96f;

    static Screen() => ProcessState.Register(nameof(Screen), () =>
    {
        SetSize(DefaultWidth, DefaultHeight);
        Dpi = DefaultDpi;
    });

    public static int Width { get; set; } = DefaultWidth;

    public static int Height { get; set; } = DefaultHeight;

    /// <summary>The part of the screen not covered by notches or system bars (origin bottom-left).</summary>
    public static Rect SafeArea { get; set; } = new(0, 0, DefaultWidth, DefaultHeight);

    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>Sets the size; the safe area follows unless a backend sets it afterwards.</summary>
    public static void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
        SafeArea = new Rect(0, 0, width, height);
    }
}
