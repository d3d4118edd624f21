namespace Engine;

/// <summary>
/// The engine's drawing: textures from RGBA bytes and textured, coloured triangles clipped to an
/// optional scissor rectangle. Coordinates are screen pixels with the origin at the bottom-left and y up
/// (as <see cref="Input.MousePosition"/> and <see cref="Screen.SafeArea"/>); scissor rectangles use the same space.
/// Pixel data is 4 bytes per pixel (R, G, B, A, not premultiplied), rows from the top of the image down.
/// Drawing calls are valid during the frame loop's render phase; textures may be made at any time on the main thread.
/// Draws are blended with straight alpha, in call order.
/// </summary>
public partial interface IDrawingBackend
{
    /// <summary>The colour the frame is cleared to when rendering starts.</summary>
    Color ClearColor { get; set; }

    /// <summary>Makes a texture of <paramref name="width"/> x <paramref name="height"/> pixels from <paramref name="rgba"/>.</summary>
    TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp);

    /// <summary>Replaces all pixels of a texture.</summary>
    void UpdateTexture(TextureId texture, ReadOnlySpan<byte> rgba);

    /// <summary>Replaces a block of pixels; <paramref name="x"/>, <paramref name="y"/> count from the image's top-left pixel.</summary>
    void UpdateTextureRegion(TextureId texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba);

    void DestroyTexture(TextureId texture);

    /// <summary>Fills the whole frame with <paramref name="color"/> (ignores scissors).</summary>
    void Clear(Color color);

    /// <summary>
    /// Draws the triangles given by <paramref name="indices"/> (three per triangle, into <paramref name="vertices"/>)
    /// with <paramref name="texture"/>, clipped to <paramref name="scissor"/> when given.
    /// </summary>
    void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, TextureId texture, Rect? scissor = null);
}
