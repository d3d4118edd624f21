namespace Engine;

/// <summary>Rectangles and images drawn through any <see cref="IDrawingBackend"/>, without allocating.</summary>
public static class DrawingExtensions
{
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>Fills <paramref name="rect"/> (screen pixels, bottom-left origin) with a colour.</summary>
    public static void FillRect(this IDrawingBackend backend, Rect rect, Color32 color, Rect? scissor = null) =>
        backend.DrawTexture(rect, TextureId.None, new Rect(0, 0, 1, 1), color, scissor);

    /// <summary>Draws the part <paramref name="uvRect"/> of a texture into <paramref name="rect"/>, tinted by <paramref name="color"/>.</summary>
    public static void DrawTexture(this IDrawingBackend backend, Rect rect, TextureId texture, Rect uvRect, Color32 color, Rect? scissor = null)
    {
        Span<DrawVertex> vertices =
        [
            new(rect.xMin, rect.yMin, color, uvRect.xMin, uvRect.yMin),
            new(rect.xMin, rect.yMax, color, uvRect.xMin, uvRect.yMax),
            new(rect.xMax, rect.yMax, color, uvRect.xMax, uvRect.yMax),
            new(rect.xMax, rect.yMin, color, uvRect.xMax, uvRect.yMin),
        ];
        backend.DrawTriangles(vertices, QuadIndices, texture, scissor);
    }
}
