/*
 * Copies blocks of the active render texture into a Texture2D and checks placement, alpha handling
 * and refused requests. The constructor swaps the process-wide drawing backend for a recording one
 * and paints an 8 x 4 target, red on the left and half-transparent green on the right. Tests then
 * choose the active target themselves, and Dispose clears it and puts the former backend back.
 */
using TestSupport;

namespace Engine.Tests.Rendering;

/// <summary>Reading the active render texture back into a texture, through the recording backend.</summary>
[Collection(ApplicationStateCollection.Name)]
public sealed class ReadPixelsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the backend that was set
    /// before the swap.
    /// </summary>
    private readonly IDrawingBackend _previous = Graphics.Backend;
    private readonly RecordingDrawingBackend _backend = new();
    private readonly RenderTexture _target = new(8, 4);

    public ReadPixelsTests()
    {
        Graphics.Backend = _backend;
        _backend.BeginFrame();

        // Left half red, right half half-transparent green over nothing.
        _backend.BeginRenderTarget(GpuTextures.Resolve(_target, _backend));
        _backend.FillRect(new Rect(0, 0, 4, 4), new Color32(255, 0, 0, 255));
        _backend.FillRect(new Rect(4, 0, 4, 4), new Color32(0, 255, 0, 128));
        _backend.EndRenderTarget();
    }

    // What the half-transparent green leaves in a render texture that started transparent (off the rectangle's diagonal).
    private Color32 HalfGreen
    {
        get
        {
            var pixels = _backend.ReadPixels(GpuTextures.Resolve(_target, _backend));
            // Guards the opaque test below: if the source were already opaque, forcing alpha to
            // 255 would prove nothing.
            Assert.True(pixels[(4 * 6) + 3] < 255);
            return new Color32(pixels[4 * 6], pixels[(4 * 6) + 1], pixels[(4 * 6) + 2], pixels[(4 * 6) + 3]);
        }
    }

    public void Dispose()
    {
        RenderTexture.active = null;
        Graphics.Backend = _previous;
    }

    [Fact]
    public void A_block_of_the_active_render_texture_lands_at_the_destination()
    {
        RenderTexture.active = _target;
        var texture = new Texture2D(4, 4);

        // Source columns 2 to 5 and rows 1 to 2 land in columns 0 to 3 and rows 2 to 3. Column 2
        // of the result is therefore source column 4, the first green one, and the rows below stay
        // untouched.
        texture.ReadPixels(new Rect(2, 1, 4, 2), 0, 2);

        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 2));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(1, 3));
        Assert.Equal(HalfGreen, texture.GetPixel32(2, 2));
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel32(0, 0));
    }

    [Fact]
    public void An_rgb_texture_reads_the_colours_opaque()
    {
        RenderTexture.active = _target;
        var texture = new Texture2D(8, 4, TextureFormat.RGB24);

        texture.ReadPixels(new Rect(0, 0, 8, 4), 0, 0);
        texture.Apply();

        // The colour bytes are kept as stored, with alpha alone replaced; they are not scaled by
        // the lost alpha.
        Assert.Equal(HalfGreen with { a = 255 }, texture.GetPixel32(6, 3));
        var png = Texture2D.FromPng(texture.EncodeToPNG());
        Assert.Equal(new Color32(255, 0, 0, 255), png.GetPixel32(0, 0));
    }

    [Fact]
    public void Reading_without_an_active_target_or_outside_it_fails()
    {
        var texture = new Texture2D(8, 4);

        Assert.Throws<InvalidOperationException>(() => texture.ReadPixels(new Rect(0, 0, 8, 4), 0, 0));

        RenderTexture.active = _target;
        // Columns 4 to 11 run past the 8-wide source.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.ReadPixels(new Rect(4, 0, 8, 4), 0, 0));
        // Here the source block fits, but shifted by one it needs 9 columns of an 8-wide texture.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.ReadPixels(new Rect(0, 0, 8, 4), 1, 0));
    }
}
