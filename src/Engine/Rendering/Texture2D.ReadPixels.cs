namespace Engine;

public partial class Texture2D
{
    /// <summary>
    /// Copies the block <paramref name="source"/> (pixels, origin bottom-left) of the active render texture
    /// (<see cref="RenderTexture.active"/>) into this texture with its lower-left corner at
    /// (<paramref name="destinationX"/>, <paramref name="destinationY"/>); an RGB24 texture keeps its alpha opaque.
    /// The copy lands in the CPU pixels: <see cref="Apply"/> uploads it. Fails without an active render texture and
    /// when the block reaches outside the render texture or this texture.
    /// </summary>
    public void ReadPixels(Rect source, int destinationX, int destinationY, bool recalculateMipMaps = true)
    {
        var active = RenderTexture.active
            ?? throw new InvalidOperationException("ReadPixels reads the active render texture, and none is active (set RenderTexture.active)");
        int x = (int)MathF.Round(source.x);
        int y = (int)MathF.Round(source.y);
        int blockWidth = (int)MathF.Round(source.width);
        int blockHeight = (int)MathF.Round(source.height);
        if (blockWidth <= 0 || blockHeight <= 0 || x < 0 || y < 0 || x + blockWidth > active.width || y + blockHeight > active.height)
        {
            throw new ArgumentOutOfRangeException(nameof(source), $"Block ({x}, {y}, {blockWidth}, {blockHeight}) is outside the {active.width}x{active.height} render texture.");
        }

        CheckBlock(destinationX, destinationY, blockWidth, blockHeight);
        var backend = Graphics.Backend;
        var read = backend.ReadPixels(GpuTextures.Resolve(active, backend));
        int sourceStride = active.width * 4;
        int stride = width * 4;
        bool opaque = format == TextureFormat.RGB24;
        for (int row = 0; row < blockHeight; row++)
        {
            // The backend gives rows from the top; this texture keeps them from the bottom.
            int sourceOffset = ((active.height - 1 - (y + row)) * sourceStride) + (x * 4);
            int offset = ((destinationY + row) * stride) + (destinationX * 4);
            Buffer.BlockCopy(read, sourceOffset, _pixels, offset, blockWidth * 4);
            if (opaque)
            {
                for (int alpha = offset + 3; alpha < offset + (blockWidth * 4); alpha += 4)
                {
                    _pixels[alpha] = 255;
                }
            }
        }
    }
}
