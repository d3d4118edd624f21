using Engine;

namespace Game;

/// <summary>Draws whole numbers as seven-segment digits made of filled rectangles (no font needed).</summary>
public static class SegmentDigits
{
    // Segments a..g as bits 0..6: a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle.
    private static readonly byte[] DigitSegments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>Width of one digit of height <paramref name="height"/>, spacing included.</summary>
    public static float DigitAdvance(float height) => height * 0.75f;

    /// <summary>Draws <paramref name="value"/> with its bottom-left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static void Draw(IDrawingBackend drawing, long value, float x, float y, float height, Color32 color)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        var digits = CountDigits(value);
        var advance = DigitAdvance(height);
        for (var i = digits - 1; i >= 0; i--)
        {
            DrawDigit(drawing, (int)(value % 10), x + (i * advance), y, height, color);
            value /= 10;
        }
    }

    public static int CountDigits(long value)
    {
        var digits = 1;
        while (value >= 10)
        {
            value /= 10;
            digits++;
        }

        return digits;
    }

    private static void DrawDigit(IDrawingBackend drawing, int digit, float x, float y, float height, Color32 color)
    {
        var width = height * 0.55f;
        var thickness = height * 0.12f;
        var half = height / 2f;
        var segments = DigitSegments[digit];
        Span<Rect> shapes =
        [
            new(x, y + height - thickness, width, thickness),
            new(x + width - thickness, y + half, thickness, half),
            new(x + width - thickness, y, thickness, half),
            new(x, y, width, thickness),
            new(x, y, thickness, half),
            new(x, y + half, thickness, half),
            new(x, y + half - (thickness / 2f), width, thickness),
        ];
        for (var segment = 0; segment < shapes.Length; segment++)
        {
            if ((segments & (1 << segment)) != 0)
            {
                drawing.FillRect(shapes[segment], color);
            }
        }
    }
}
