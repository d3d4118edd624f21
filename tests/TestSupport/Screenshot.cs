using StbImageSharp;
using Xunit;

namespace TestSupport;

/// <summary>A rectangle of image pixels, origin at the image's top-left.</summary>
public readonly record struct PixelRegion(int X, int Y, int Width, int Height)
{
    /// <summary>The pixels of a screen rectangle given with the origin at the bottom-left (the engine's screen space).</summary>
    public static PixelRegion FromBottomLeft(float x, float y, float width, float height, int imageHeight) =>
        new((int)MathF.Round(x), imageHeight - (int)MathF.Round(y + height), (int)MathF.Round(width), (int)MathF.Round(height));

    /// <summary>The same region shrunk by <paramref name="margin"/> pixels on every side (away from anti-aliased edges).</summary>
    public PixelRegion Inset(int margin) => new(X + margin, Y + margin, Math.Max(0, Width - (2 * margin)), Math.Max(0, Height - (2 * margin)));
}

/// <summary>A PNG screenshot loaded for simple checks: a region's average colour, or how many pixels differ from a background.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public PixelRegion Whole => new(0, 0, Width, Height);

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"the screenshot {path} was not written");
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(image.Width, image.Height, image.Data);
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var offset = ((y * Width) + x) * 4;
        return (_rgba[offset], _rgba[offset + 1], _rgba[offset + 2], _rgba[offset + 3]);
    }

    public (double R, double G, double B) AverageColor(PixelRegion region)
    {
        CheckInside(region);
        double r = 0, g = 0, b = 0;
        foreach (var (pr, pg, pb, _) in Pixels(region))
        {
            r += pr;
            g += pg;
            b += pb;
        }

        var count = (double)region.Width * region.Height;
        return (r / count, g / count, b / count);
    }

    /// <summary>Fails unless every channel of the region's average colour is within <paramref name="tolerance"/> of the expected one.</summary>
    public void AssertAverageColor(PixelRegion region, (byte R, byte G, byte B) expected, double tolerance = 12)
    {
        var (r, g, b) = AverageColor(region);
        var ok = Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
        Assert.True(ok, $"average colour of {region} is ({r:F1}, {g:F1}, {b:F1}), expected ({expected.R}, {expected.G}, {expected.B}) within {tolerance}");
    }

    /// <summary>Pixels of the region that differ from <paramref name="background"/> by more than <paramref name="tolerance"/> in some channel.</summary>
    public int CountPixelsDifferentFrom(PixelRegion region, (byte R, byte G, byte B) background, int tolerance = 8)
    {
        CheckInside(region);
        var count = 0;
        foreach (var (r, g, b, _) in Pixels(region))
        {
            if (Math.Abs(r - background.R) > tolerance || Math.Abs(g - background.G) > tolerance || Math.Abs(b - background.B) > tolerance)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Pixels of the region within <paramref name="tolerance"/> of <paramref name="colour"/> in every channel.</summary>
    public int CountPixelsNear(PixelRegion region, (byte R, byte G, byte B) colour, int tolerance = 24) =>
        region.Width * region.Height - CountPixelsDifferentFrom(region, colour, tolerance);

    private IEnumerable<(byte R, byte G, byte B, byte A)> Pixels(PixelRegion region)
    {
        for (var y = region.Y; y < region.Y + region.Height; y++)
        {
            for (var x = region.X; x < region.X + region.Width; x++)
            {
                yield return GetPixel(x, y);
            }
        }
    }

    private void CheckInside(PixelRegion region)
    {
        Assert.True(
            region.Width > 0 && region.Height > 0 && region.X >= 0 && region.Y >= 0 && region.X + region.Width <= Width && region.Y + region.Height <= Height,
            $"{region} is empty or outside the {Width} x {Height} screenshot");
    }
}
