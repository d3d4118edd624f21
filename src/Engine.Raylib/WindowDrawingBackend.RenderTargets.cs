/*
 * Makes render textures, switches drawing between them and the screen, and reads textures back as
 * bytes. A render texture shares the table of uploaded textures, under the id of its colour
 * texture, and is told apart by the frame buffer in its entry. BeginRenderTarget and
 * EndRenderTarget come in pairs; in between, CurrentTarget and _frameHeight describe the target,
 * so flipped coordinates and scissors use its height.
 */
using Native = Raylib_cs.Raylib;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>Render textures as GL frame buffers; raylib's texture mode switches the viewport and projection to them.</summary>
public sealed partial class WindowDrawingBackend
{
    /// <summary>The render texture draws go into, or <see cref="TextureId.None"/> for the screen.</summary>
    public TextureId CurrentTarget { get; private set; }

    public TextureId CreateRenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, not {width} x {height}");
        }

        // The clear below ends with EndTextureMode, which returns to the screen and would silently
        // drop an active target.
        if (CurrentTarget != TextureId.None)
        {
            throw new InvalidOperationException("render textures cannot be made while drawing into one");
        }

        var target = Native.LoadRenderTexture(width, height);
        if (target.Id == 0 || target.Texture.Id == 0)
        {
            throw new InvalidOperationException($"the graphics driver refused a {width} x {height} render texture");
        }

        // A scissor in force would limit the clear, leaving undefined pixels in the rest of the
        // new texture.
        EndScissor();
        Native.BeginTextureMode(target);
        Native.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Native.EndTextureMode();
        _textures[(int)target.Texture.Id] = new WindowTexture(target.Texture, target);
        return new TextureId((int)target.Texture.Id);
    }

    public void BeginRenderTarget(TextureId target)
    {
        if (CurrentTarget != TextureId.None)
        {
            throw new InvalidOperationException("a render target is already active (targets do not nest)");
        }

        var entry = FindEntry(target);
        if (entry.Target is not RenderTexture2D frameBuffer)
        {
            throw new ArgumentException($"texture {target.Value} is not a render texture", nameof(target));
        }

        // The rectangle was computed from the previous frame height, so it cannot carry over to
        // the target.
        EndScissor();
        Native.BeginTextureMode(frameBuffer);
        ApplyDrawState();
        CurrentTarget = target;
        _frameHeight = frameBuffer.Texture.Height;
    }

    public void EndRenderTarget()
    {
        if (CurrentTarget == TextureId.None)
        {
            throw new InvalidOperationException("no render target is active");
        }

        EndScissor();
        Native.EndTextureMode();
        CurrentTarget = TextureId.None;
        _frameHeight = _screenHeight;
    }

    public byte[] ReadPixels(TextureId texture)
    {
        var entry = FindEntry(texture);
        // Draws still in the batch have not reached the texture yet; without the flush they would
        // be missing from the result.
        Rlgl.DrawRenderBatchActive();
        var image = Native.LoadImageFromTexture(entry.Texture);
        try
        {
            var width = entry.Texture.Width;
            var height = entry.Texture.Height;
            // Four bytes per pixel: a 3 x 2 texture has rows of 12 bytes and 24 bytes in all.
            var rowBytes = width * 4;
            var pixels = new byte[rowBytes * height];
            unsafe
            {
                var source = new ReadOnlySpan<byte>(image.Data, pixels.Length);

                // Frame buffers store their bottom row first; uploaded textures their top row.
                var bottomUp = entry.Target is not null;
                for (var row = 0; row < height; row++)
                {
                    // The result has its top row first for both kinds: at height 4, output row 0
                    // comes from row 3 of a frame buffer but row 0 of an uploaded texture.
                    var sourceRow = bottomUp ? height - 1 - row : row;
                    source.Slice(sourceRow * rowBytes, rowBytes).CopyTo(pixels.AsSpan(row * rowBytes));
                }
            }

            return pixels;
        }
        finally
        {
            Native.UnloadImage(image);
        }
    }
}
