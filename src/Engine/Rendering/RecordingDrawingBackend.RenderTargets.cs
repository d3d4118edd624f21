/*
 * Software drawing into render textures, used in place of frame recording while a target is
 * active. BeginRenderTarget sets the target that Clear, ClearStencil and DrawTriangles look at,
 * and EndRenderTarget sends them back to the screen's lists. Rasterize shades each covered pixel
 * with the same TryShade and SoftwareStencil steps that Replay uses for screen points, then blends
 * it straight into the target's bytes. Draw coordinates count rows from the bottom while pixels
 * are stored from the top, so BlendPixel flips the row.
 */
namespace Engine;

/// <summary>Render textures of the recording backend: draws into them are rasterised in software, pixel centres sampled.</summary>
public sealed partial class RecordingDrawingBackend
{
    /// <summary>
    /// Null means the screen. It changes together with CurrentTarget, so the two always name the
    /// same destination.
    /// </summary>
    private RecordedTexture? _target;

    /// <summary>The render texture draws go into, or <see cref="TextureId.None"/> for the screen.</summary>
    public TextureId CurrentTarget { get; private set; }

    public TextureId CreateRenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, not {width} x {height}");
        }

        var id = _nextTexture++;
        // The new array is all zeros, so a target starts as transparent black. Ids come from the
        // counter CreateTexture uses, so a target can be drawn later like any other texture.
        _textures[id] = new RecordedTexture(width, height, new byte[width * height * 4], TextureFilter.Bilinear, TextureWrap.Clamp, isRenderTexture: true);
        return new TextureId(id);
    }

    public void BeginRenderTarget(TextureId target)
    {
        if (_target is not null)
        {
            throw new InvalidOperationException("a render target is already active (targets do not nest)");
        }

        // Find throws for an unknown id, and both checks run before any state changes, so a failed
        // call leaves the screen as the destination.
        var recorded = Find(target);
        if (!recorded.IsRenderTexture)
        {
            throw new ArgumentException($"texture {target.Value} is not a render texture", nameof(target));
        }

        _target = recorded;
        CurrentTarget = target;
    }

    public void EndRenderTarget()
    {
        if (_target is null)
        {
            throw new InvalidOperationException("no render target is active");
        }

        _target = null;
        CurrentTarget = TextureId.None;
    }

    /// <summary>
    /// Hands out a copy, rows from the top, so later draws do not alter what the caller holds.
    /// </summary>
    public byte[] ReadPixels(TextureId texture) => (byte[])Find(texture).Pixels.Clone();

    private void FillTarget(Color color)
    {
        var pixels = _target!.Pixels;
        for (var offset = 0; offset < pixels.Length; offset += 4)
        {
            Store(pixels, offset, color);
        }
    }

    private void Rasterize(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, TextureId texture, Rect? scissor)
    {
        var target = _target!;
        // A draw without a texture finds no entry and leaves source null, which makes TryShade use
        // the vertex colours alone. DrawTriangles has already rejected unknown ids.
        _textures.TryGetValue(texture.Value, out var source);
        if (ReferenceEquals(source, target))
        {
            throw new InvalidOperationException("a render texture cannot be drawn into itself");
        }

        var bounds = new Rect(0, 0, target.Width, target.Height);
        var state = CurrentStencil;
        // The stencil buffer is made by the first draw whose state is not off; until then it stays
        // null and the test below is skipped.
        var stencil = state.IsOff ? target.Stencil : (target.Stencil ??= new byte[target.Width * target.Height]);
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            // Limits the scan to the triangle's bounding box cut to the target: x from 2.3 to 5.1
            // on a target 8 wide scans columns 2 to 6. A triangle wholly outside gives an empty or
            // uncovered range.
            var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.position.x, MathF.Min(b.position.x, c.position.x))));
            var maxX = Math.Min(target.Width - 1, (int)MathF.Ceiling(MathF.Max(a.position.x, MathF.Max(b.position.x, c.position.x))));
            var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.position.y, MathF.Min(b.position.y, c.position.y))));
            var maxY = Math.Min(target.Height - 1, (int)MathF.Ceiling(MathF.Max(a.position.y, MathF.Max(b.position.y, c.position.y))));
            for (var y = minY; y <= maxY; y++)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    var centre = new Vector2(x + 0.5f, y + 0.5f);
                    if (!bounds.Contains(centre) || (scissor is { } clip && !clip.Contains(centre)))
                    {
                        continue;
                    }

                    if (!TryShade(a, b, c, centre.x, centre.y, source, out var color))
                    {
                        continue;
                    }

                    // The test comes before the write and the blend, so a rejected pixel changes
                    // neither stencil nor colour. Stencil rows run from the bottom, so y is not
                    // flipped here.
                    if (stencil is not null)
                    {
                        var cell = (y * target.Width) + x;
                        if (!SoftwareStencil.Passes(state, stencil[cell]))
                        {
                            continue;
                        }

                        stencil[cell] = (byte)SoftwareStencil.Write(state, stencil[cell]);
                    }

                    BlendPixel(target, x, y, color, state.ColorMask);
                }
            }
        }
    }

    /// <summary>Straight-alpha "over": colour by source alpha, alpha accumulated.</summary>
    private static void BlendPixel(RecordedTexture target, int x, int y, Color source, ColorWriteMask mask)
    {
        // In a target 8 wide and 4 high, x 2 on the bottom row (y 0) is pixel 3 * 8 + 2 = 26, byte
        // offset 104.
        var offset = ((((target.Height - 1) - y) * target.Width) + x) * 4;
        var pixels = target.Pixels;
        var destination = new Color(pixels[offset] / 255f, pixels[offset + 1] / 255f, pixels[offset + 2] / 255f, pixels[offset + 3] / 255f);
        Store(pixels, offset, SoftwareStencil.BlendMasked(destination, source, mask));
    }

    private static void Store(byte[] pixels, int offset, Color color)
    {
        pixels[offset] = ToByte(color.r);
        pixels[offset + 1] = ToByte(color.g);
        pixels[offset + 2] = ToByte(color.b);
        pixels[offset + 3] = ToByte(color.a);
    }

    /// <summary>
    /// Clamped after rounding, so a channel of 1.2 becomes 306 and is stored as 255 instead of
    /// wrapping round in the byte cast.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
