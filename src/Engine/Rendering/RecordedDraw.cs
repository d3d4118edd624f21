namespace Engine;

/// <summary>One recorded <see cref="IDrawingBackend.DrawTriangles"/> call: where its vertices and indices are in the frame's lists, and the shader and stencil state it used.</summary>
public readonly record struct RecordedDraw(TextureId Texture, Rect? Scissor, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, ShaderId Shader, StencilState Stencil)
{
    public int TriangleCount => IndexCount / 3;
}

/// <summary>A texture kept by the <see cref="RecordingDrawingBackend"/>: its size, settings and current pixels.</summary>
public sealed class RecordedTexture
{
    internal RecordedTexture(int width, int height, byte[] pixels, TextureFilter filter, TextureWrap wrap, bool isRenderTexture = false)
    {
        IsRenderTexture = isRenderTexture;
        Width = width;
        Height = height;
        Pixels = pixels;
        Filter = filter;
        Wrap = wrap;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, rows from the top.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; }

    /// <summary>True for a texture made by <see cref="IDrawingBackend.CreateRenderTexture"/>.</summary>
    public bool IsRenderTexture { get; }

    public TextureWrap Wrap { get; }

    public int UpdateCount { get; internal set; }

    /// <summary>A render texture's stencil, a byte per pixel with rows from the bottom (made on first use).</summary>
    internal byte[]? Stencil { get; set; }

    /// <summary>The pixel at texture coordinate (u, v), (0, 0) the bottom-left corner, nearest pixel.</summary>
    public Color32 Sample(float u, float v)
    {
        if (Wrap == TextureWrap.Repeat)
        {
            u -= MathF.Floor(u);
            v -= MathF.Floor(v);
        }

        var column = Math.Clamp((int)MathF.Floor(u * Width), 0, Width - 1);
        var row = Math.Clamp((int)MathF.Floor((1f - v) * Height), 0, Height - 1);
        var offset = ((row * Width) + column) * 4;
        return new Color32(Pixels[offset], Pixels[offset + 1], Pixels[offset + 2], Pixels[offset + 3]);
    }
}
