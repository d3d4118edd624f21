namespace Engine;

/// <summary>
/// What a drawing backend offers beyond <see cref="IDrawingBackend"/>: render targets, GLSL
/// materials and the stencil buffer. Drawing code checks for it and falls back to plain
/// triangles (and scissor clipping) when the backend lacks it, as the headless recorder does.
/// The state set here applies to the following <see cref="IDrawingBackend.DrawTriangles"/> calls.
/// </summary>
public interface IRenderBackend : IDrawingBackend
{
    /// <summary>Draws into <paramref name="target"/> (null: the screen). Coordinates become the target's pixels.</summary>
    void SetRenderTarget(RenderTexture? target);

    /// <summary>The texture id of a render target's colour, for drawing it as a texture.</summary>
    TextureId GetRenderTargetTexture(RenderTexture target);

    /// <summary>Uses a material's shader and properties for the next draws; null returns to the default shader.</summary>
    void SetMaterial(Material? material);

    /// <summary>Sets the stencil test and write for the next draws.</summary>
    void SetStencil(StencilState state);

    /// <summary>Clears the current target's stencil buffer to zero.</summary>
    void ClearStencil();

    /// <summary>Fills the current target with a colour.</summary>
    void ClearTarget(Color color);

    /// <summary>Reads a block of the current target as RGBA bytes, top row first.</summary>
    byte[] ReadPixels(int x, int y, int width, int height);
}
