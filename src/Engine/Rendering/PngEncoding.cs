using ImageWriter = StbImageWriteSharp.ImageWriter;

namespace Engine;

/// <summary>PNG encoding of RGBA pixels (top row first, as image files store them); safe on any thread.</summary>
public static class PngEncoding
{
    public static byte[] Encode(byte[] topDownRgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(topDownRgba);
        if (width <= 0 || height <= 0 || topDownRgba.Length < width * height * 4)
        {
            throw new ArgumentException($"Expected {width} x {height} RGBA pixels, got {topDownRgba.Length} bytes.", nameof(topDownRgba));
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topDownRgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
