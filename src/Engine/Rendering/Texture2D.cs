using StbImageSharp;
using ImageWriter = StbImageWriteSharp.ImageWriter;

namespace Engine;

/// <summary>
/// A 2D texture with its pixels on the CPU as RGBA bytes, rows from the bottom up (uv (0,0) is the
/// lower-left pixel). <see cref="Apply"/> marks the pixels for upload.
/// </summary>
public partial class Texture2D : Texture
{
    private byte[] _pixels;
    private RectInt _dirty;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
        : base(width, height)
    {
        this.format = format;
        this.mipChain = mipChain;
        _pixels = new byte[width * height * 4];
        if (format == TextureFormat.RGB24)
        {
            FillAlpha(_pixels);
        }

        _dirty = new RectInt(0, 0, width, height);
    }

    public TextureFormat format { get; private set; }

    public bool mipChain { get; }

    /// <summary>The part changed since the last upload (whole texture after a size change); empty when clean.</summary>
    public RectInt DirtyRegion => _dirty;

    /// <summary>Decodes PNG bytes (any format StbImageSharp reads works, JPG too).</summary>
    public static Texture2D FromPng(byte[] data) => FromImage(data);

    /// <summary>Decodes PNG, JPG, BMP, TGA or GIF bytes into a new RGBA texture.</summary>
    public static Texture2D FromImage(byte[] data, string name = "")
    {
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(data))
        {
            throw new InvalidDataException($"Cannot decode image '{name}' ({data.Length} bytes).");
        }

        texture.name = name;
        return texture;
    }

    /// <summary>Creates a texture from RGBA bytes given top row first (as image files and screenshots store them).</summary>
    public static Texture2D FromRgbaTopDown(byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }

        var texture = new Texture2D(width, height);
        CopyFlipped(rgba, texture._pixels, width, height);
        texture.Apply();
        return texture;
    }

    /// <summary>Replaces size and pixels with the decoded image; false (texture unchanged) when the bytes are not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            return false;
        }

        if (image?.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }

        width = image.Width;
        height = image.Height;
        format = image.SourceComp == StbImageSharp.ColorComponents.RedGreenBlue || image.SourceComp == StbImageSharp.ColorComponents.Grey ? TextureFormat.RGB24 : TextureFormat.RGBA32;
        _pixels = new byte[width * height * 4];
        CopyFlipped(image.Data, _pixels, width, height);
        MarkAllDirty();
        return true;
    }

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(newWidth));
        }

        width = newWidth;
        height = newHeight;
        _pixels = new byte[newWidth * newHeight * 4];
        MarkAllDirty();
    }

    /// <summary>Grows the texture keeping its pixels at the same (lower-left based) positions.</summary>
    public void GrowKeepingPixels(int newWidth, int newHeight)
    {
        var old = _pixels;
        int oldWidth = width, oldHeight = height;
        var grown = new byte[newWidth * newHeight * 4];
        for (int y = 0; y < Math.Min(oldHeight, newHeight); y++)
        {
            Buffer.BlockCopy(old, y * oldWidth * 4, grown, y * newWidth * 4, Math.Min(oldWidth, newWidth) * 4);
        }

        width = newWidth;
        height = newHeight;
        _pixels = grown;
        MarkAllDirty();
    }

    /// <summary>The pixel bytes (RGBA, bottom row first). Writes are uploaded after <see cref="Apply"/> or <see cref="MarkDirty"/>.</summary>
    public byte[] GetRawTextureData() => _pixels;

    public void LoadRawTextureData(byte[] data)
    {
        if (data.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} bytes, got {data.Length}.", nameof(data));
        }

        Buffer.BlockCopy(data, 0, _pixels, 0, data.Length);
        MarkAllDirty();
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Bilinear sample at normalised coordinates.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(a, b, ty);
    }

    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color);

    public void SetPixel32(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }

        int i = (y * width + x) * 4;
        _pixels[i] = color.r;
        _pixels[i + 1] = color.g;
        _pixels[i + 2] = color.b;
        _pixels[i + 3] = format == TextureFormat.RGB24 ? (byte)255 : color.a;
    }

    public Color[] GetPixels() => GetPixels(0, 0, width, height);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
        {
            for (int column = 0; column < blockWidth; column++)
            {
                result[row * blockWidth + column] = GetPixel32(x + column, y + row);
            }
        }

        return result;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = new Color32(_pixels[i * 4], _pixels[i * 4 + 1], _pixels[i * 4 + 2], _pixels[i * 4 + 3]);
        }

        return result;
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, width, height, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
        {
            throw new ArgumentException($"Expected {blockWidth * blockHeight} colours, got {colors.Length}.", nameof(colors));
        }

        for (int row = 0; row < blockHeight; row++)
        {
            for (int column = 0; column < blockWidth; column++)
            {
                SetPixel32(x + column, y + row, colors[row * blockWidth + column]);
            }
        }
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length < width * height)
        {
            throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}.", nameof(colors));
        }

        for (int i = 0; i < width * height; i++)
        {
            _pixels[i * 4] = colors[i].r;
            _pixels[i * 4 + 1] = colors[i].g;
            _pixels[i * 4 + 2] = colors[i].b;
            _pixels[i * 4 + 3] = format == TextureFormat.RGB24 ? (byte)255 : colors[i].a;
        }
    }

    /// <summary>Marks all pixels for upload.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => MarkAllDirty();

    /// <summary>Marks a block for upload (glyph atlases update small parts).</summary>
    public void MarkDirty(int x, int y, int blockWidth, int blockHeight)
    {
        var block = new RectInt(x, y, blockWidth, blockHeight);
        _dirty = _dirty.IsEmpty ? block : RectInt.Union(_dirty, block);
        Version++;
    }

    /// <summary>Called by the backend after it uploaded the dirty region.</summary>
    public void ClearDirty() => _dirty = default;

    /// <summary>PNG bytes of the texture (top row first, as image files store it).</summary>
    public byte[] EncodeToPNG() => PngEncoding.Encode(TopDownBytes(), width, height);

    public byte[] EncodeToJPG(int quality = 75)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(TopDownBytes(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    /// <summary>The pixels as RGBA bytes, top row first.</summary>
    public byte[] TopDownBytes()
    {
        var result = new byte[_pixels.Length];
        CopyFlipped(_pixels, result, width, height);
        return result;
    }

    private void MarkAllDirty()
    {
        _dirty = new RectInt(0, 0, width, height);
        Version++;
    }

    private void CheckBlock(int x, int y, int blockWidth, int blockHeight)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > width || y + blockHeight > height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Block ({x}, {y}, {blockWidth}, {blockHeight}) is outside the {width}x{height} texture.");
        }
    }

    private static void CopyFlipped(byte[] source, byte[] destination, int width, int height)
    {
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            Buffer.BlockCopy(source, y * stride, destination, (height - 1 - y) * stride, stride);
        }
    }

    private static void FillAlpha(byte[] pixels)
    {
        for (int i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }
    }
}
