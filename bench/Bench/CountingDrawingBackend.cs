/*
 * Counts DrawTriangles calls and drops the geometry, while textures, render textures and shaders
 * get their identifiers from one shared counter. Apart from the shader names and the few settable
 * properties it keeps no drawing state. Calls only grows here, so a caller that wants the figure
 * for one frame sets it to 0 beforehand.
 */
using Engine;

namespace Bench;

/// <summary>A drawing backend that only counts draw calls, so benchmarks measure the engine's side of drawing.</summary>
internal sealed class CountingDrawingBackend : IDrawingBackend
{
    /// <summary>
    /// Raised before use, so identifiers start at 1 and no two created resources share a number.
    /// </summary>
    private int _next;

    public int Calls;

    public Color ClearColor { get; set; }

    public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp) => new(++_next);

    public void UpdateTexture(TextureId texture, ReadOnlySpan<byte> rgba)
    {
    }

    public void UpdateTextureRegion(TextureId texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
    }

    public void DestroyTexture(TextureId texture)
    {
    }

    public void Clear(Color color)
    {
    }

    public void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, TextureId texture, Rect? scissor = null) => Calls++;

    public TextureId CreateRenderTexture(int width, int height) => new(++_next);

    public void BeginRenderTarget(TextureId target)
    {
    }

    public void EndRenderTarget()
    {
    }

    /// <summary>
    /// Returns an empty array whatever the texture's size, so code that indexes into the pixels
    /// cannot run on this backend.
    /// </summary>
    public byte[] ReadPixels(TextureId texture) => [];

    public ShaderId CurrentShader { get; set; }

    public StencilState CurrentStencil { get; set; }

    public void ClearStencil()
    {
    }

    private readonly Dictionary<string, ShaderId> _shaders = new(StringComparer.Ordinal);

    /// <summary>
    /// A second shader of the same name takes over the entry, and FindShader then returns the newer
    /// identifier.
    /// </summary>
    public ShaderId CreateShader(string name, string? vertexSource, string fragmentSource) => _shaders[name] = new ShaderId(++_next);

    /// <summary>
    /// An unknown name gives the default identifier and does not throw.
    /// </summary>
    public ShaderId FindShader(string name) => _shaders.TryGetValue(name, out var id) ? id : default;

    public void DestroyShader(ShaderId shader)
    {
    }

    public void SetShaderFloat(ShaderId shader, string uniform, float value)
    {
    }

    public void SetShaderInt(ShaderId shader, string uniform, int value)
    {
    }

    public void SetShaderVector(ShaderId shader, string uniform, Vector4 value)
    {
    }
}
