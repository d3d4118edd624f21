using Native = Raylib_cs.Raylib;
using NativeColor = Raylib_cs.Color;
using NativeFilter = Raylib_cs.TextureFilter;
using NativeTexture = Raylib_cs.Texture2D;
using NativeWrap = Raylib_cs.TextureWrap;
using BlendMode = Raylib_cs.BlendMode;
using DrawMode = Raylib_cs.DrawMode;
using PixelFormat = Raylib_cs.PixelFormat;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// The engine's drawing on the window's GL context: textures uploaded as RGBA, triangles batched by
/// raylib's immediate-mode layer, scissor rectangles as GL scissor tests. Engine coordinates (origin
/// bottom-left, y up; texture v up) are flipped here into the window's top-left space.
/// Blending is straight alpha ("over", alpha accumulated). Use only on the thread that opened the window.
/// </summary>
public sealed partial class WindowDrawingBackend : IDrawingBackend
{
    // GL blend factors: colour by source alpha, alpha as "over".
    private const int GlOne = 1;
    private const int GlSourceAlpha = 0x0302;
    private const int GlOneMinusSourceAlpha = 0x0303;
    private const int GlFunctionAdd = 0x8006;

    private readonly Dictionary<int, WindowTexture> _textures = [];
    private int _screenHeight;
    private int _frameHeight;
    private bool _scissorActive;
    private (int X, int Y, int Width, int Height) _scissor;

    internal WindowDrawingBackend()
    {
    }

    public Color ClearColor { get; set; } = Color.black;

    public int LiveTextureCount => _textures.Count;

    public unsafe TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp)
    {
        DrawingChecks.CheckTextureSize(width, height, rgba);
        uint id;
        fixed (byte* pixels = rgba)
        {
            id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        if (id == 0)
        {
            throw new InvalidOperationException($"the graphics driver refused a {width} x {height} texture");
        }

        var texture = new NativeTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Native.SetTextureFilter(texture, filter == TextureFilter.Point ? NativeFilter.Point : NativeFilter.Bilinear);
        Native.SetTextureWrap(texture, wrap == TextureWrap.Repeat ? NativeWrap.Repeat : NativeWrap.Clamp);
        _textures[(int)id] = new WindowTexture(texture, null);
        return new TextureId((int)id);
    }

    public void UpdateTexture(TextureId texture, ReadOnlySpan<byte> rgba)
    {
        var native = FindUploadable(texture);
        UpdateTextureRegion(texture, 0, 0, native.Width, native.Height, rgba);
    }

    public unsafe void UpdateTextureRegion(TextureId texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var native = FindUploadable(texture);
        DrawingChecks.CheckRegion(native.Width, native.Height, x, y, width, height, rgba);

        // Draws already batched must sample the old pixels.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* pixels = rgba)
        {
            Rlgl.UpdateTexture(native.Id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, pixels);
        }
    }

    public void DestroyTexture(TextureId texture)
    {
        if (texture.IsNone || !_textures.TryGetValue(texture.Value, out var entry))
        {
            return;
        }

        if (texture == CurrentTarget)
        {
            throw new InvalidOperationException($"render texture {texture.Value} is being drawn into");
        }

        _textures.Remove(texture.Value);
        Rlgl.DrawRenderBatchActive();
        Unload(entry);
    }

    public void Clear(Color color)
    {
        EndScissor();
        Native.ClearBackground(ToNative(color));
    }

    private uint _lastTextureId;

    public void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, TextureId texture, Rect? scissor = null)
    {
        DrawingChecks.CheckTriangles(vertices, indices);
        if (indices.Length == 0)
        {
            return;
        }

        var flipV = true;
        var textureId = Rlgl.GetTextureIdDefault();
        if (!texture.IsNone)
        {
            var entry = FindEntry(texture);
            if (texture == CurrentTarget)
            {
                throw new InvalidOperationException("a render texture cannot be drawn into itself");
            }

            textureId = entry.Texture.Id;

            // Render textures hold their rows bottom-up already.
            flipV = entry.Target is null;
        }

        if (!ApplyScissor(scissor))
        {
            return;
        }

        ApplyShader(_currentShader);
        ApplyStencil(CurrentStencil);
        if (!_currentShader.IsNone && _shaders[_currentShader.Value] is { Inputs.ReadsExtraChannels: true } extended)
        {
            DrawWithExtraChannels(extended, vertices, indices, textureId, flipV);
            return;
        }

        var height = _frameHeight;

        // Switching texture inside rlgl's batch pads the vertex stream to quads, which tears triangle
        // lists apart; flushing first keeps every draw's triangles whole.
        if (textureId != _lastTextureId)
        {
            Rlgl.DrawRenderBatchActive();
            _lastTextureId = textureId;
        }

        // A new batch entry made by Begin starts with the default texture, so the texture is set after it.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        for (var i = 0; i < indices.Length; i++)
        {
            ref readonly var vertex = ref vertices[indices[i]];
            Rlgl.Color4ub(vertex.color.r, vertex.color.g, vertex.color.b, vertex.color.a);
            Rlgl.TexCoord2f(vertex.uv.x, flipV ? 1f - vertex.uv.y : vertex.uv.y);
            Rlgl.Vertex2f(vertex.position.x, height - vertex.position.y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Starts a frame's drawing: clears to <see cref="ClearColor"/>.</summary>
    internal void BeginFrame(int frameHeight)
    {
        if (CurrentTarget != TextureId.None)
        {
            Log.Error("[Drawing] a render target was left active at the end of a frame; drawing to the screen again");
            EndRenderTarget();
        }

        _screenHeight = frameHeight;
        _frameHeight = frameHeight;
        _scissorActive = false;
        ApplyDrawState();
        Native.ClearBackground(ToNative(ClearColor));
        ResetStencil(clear: true);
    }

    // Blending and culling as the engine draws: set at every frame and render target, so draws made outside the
    // render phase (a capture before the first frame, say) come out the same.
    private static void ApplyDrawState()
    {
        // raylib skips a blend mode it believes is current; its state outlives a closed window, so a new
        // window's context would keep the default blending unless the mode is switched away first.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetBlendFactorsSeparate(GlSourceAlpha, GlOneMinusSourceAlpha, GlOne, GlOneMinusSourceAlpha, GlFunctionAdd, GlFunctionAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);

        // 2D triangles come in either winding.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends the frame's drawing and sends what is batched to the GPU.</summary>
    internal void EndFrame()
    {
        EndScissor();
        ApplyShader(ShaderId.None);
        Rlgl.DrawRenderBatchActive();
        ResetStencil(clear: false);
    }

    /// <summary>Frees every texture (the window is closing).</summary>
    internal void Release()
    {
        ReleaseExtraChannels();
        ReleaseShaders();
        foreach (var entry in _textures.Values)
        {
            Unload(entry);
        }

        _textures.Clear();
    }

    /// <summary>Sets the GL scissor to the rectangle (engine space); false when nothing of it is visible.</summary>
    private bool ApplyScissor(Rect? scissor)
    {
        if (scissor is not { } rect)
        {
            EndScissor();
            return true;
        }

        var left = (int)MathF.Floor(rect.xMin);
        var right = (int)MathF.Ceiling(rect.xMax);
        var top = _frameHeight - (int)MathF.Ceiling(rect.yMax);
        var bottom = _frameHeight - (int)MathF.Floor(rect.yMin);
        if (right <= left || bottom <= top)
        {
            return false;
        }

        var wanted = (left, top, right - left, bottom - top);
        if (_scissorActive && _scissor == wanted)
        {
            return true;
        }

        // BeginScissorMode flushes what was batched under the previous rectangle.
        Native.BeginScissorMode(wanted.left, wanted.top, wanted.Item3, wanted.Item4);
        _scissor = wanted;
        _scissorActive = true;
        return true;
    }

    private void EndScissor()
    {
        if (_scissorActive)
        {
            Native.EndScissorMode();
            _scissorActive = false;
        }
    }

    private WindowTexture FindEntry(TextureId texture) =>
        _textures.TryGetValue(texture.Value, out var entry)
            ? entry
            : throw new ArgumentException($"texture {texture.Value} was not made by this backend or was destroyed", nameof(texture));

    private NativeTexture FindUploadable(TextureId texture)
    {
        var entry = FindEntry(texture);
        return entry.Target is null
            ? entry.Texture
            : throw new ArgumentException($"texture {texture.Value} is a render texture: it is drawn into, not uploaded", nameof(texture));
    }

    private static void Unload(WindowTexture entry)
    {
        if (entry.Target is { } target)
        {
            Native.UnloadRenderTexture(target);
        }
        else
        {
            Native.UnloadTexture(entry.Texture);
        }
    }

    /// <summary>A texture of this backend; render textures keep their frame buffer too.</summary>
    private readonly record struct WindowTexture(NativeTexture Texture, RenderTexture2D? Target);

    private static NativeColor ToNative(Color color) => new(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
