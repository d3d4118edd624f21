namespace Engine;

/// <summary>Screen size and safe area in pixels, written by the frame backend each frame.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    /// <summary>The part of the screen not covered by notches or system bars (origin bottom-left).</summary>
    public static Rect SafeArea { get; set; } = new(0, 0, 1280, 720);

    public static float Dpi { get; set; } = 96f;

    /// <summary>Sets the size; the safe area follows unless a backend sets it afterwards.</summary>
    public static void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
        SafeArea = new Rect(0, 0, width, height);
    }
}
