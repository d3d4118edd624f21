/*
 * Stops bad sizes, pixel buffers, indices and shader sources by throwing; on good input a check
 * returns silently and changes nothing. The region check first tests the block against the
 * texture, then reuses the texture size check for the block's own bytes. What is thrown is
 * ArgumentException or a type derived from it, which is also what MaterialShaders.Apply catches
 * around CreateShader.
 */
namespace Engine;

/// <summary>Argument checks shared by the drawing backends, so every backend rejects the same bad input.</summary>
public static class DrawingChecks
{
    public static void CheckTextureSize(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width} x {height}");
        }

        // Long arithmetic keeps the product from wrapping: 32768 x 32768 x 4 is 4294967296, which
        // as an int would be 0 and match an empty span.
        if ((long)width * height * 4 != rgba.Length)
        {
            throw new ArgumentException($"a {width} x {height} texture needs {(long)width * height * 4} bytes of RGBA, not {rgba.Length}", nameof(rgba));
        }
    }

    public static void CheckRegion(int textureWidth, int textureHeight, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > textureWidth || y + height > textureHeight)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"the region ({x}, {y}, {width} x {height}) is not inside the {textureWidth} x {textureHeight} texture");
        }

        // The bytes must fill the block, not the texture: 2 x 3 pixels need 24.
        CheckTextureSize(width, height, rgba);
    }

    public static void CheckTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"indices come in threes (one triangle each), not {indices.Length}", nameof(indices));
        }

        foreach (var index in indices)
        {
            // As unsigned, -1 becomes 4294967295, so one comparison rejects both ends.
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"index {index} is outside the {vertices.Length} vertices");
            }
        }
    }

    public static void CheckShaderSources(string name, string? vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentSource);
        if (vertexSource is not null && string.IsNullOrWhiteSpace(vertexSource))
        {
            throw new ArgumentException("a vertex stage, when given, cannot be empty", nameof(vertexSource));
        }
    }
}
