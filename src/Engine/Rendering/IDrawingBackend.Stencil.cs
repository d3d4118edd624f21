namespace Engine;

/// <summary>
/// The stencil buffer of the current target (screen or render texture), 8 bits, zero at the start of a frame.
/// A draw passes where <c>(Reference &amp; ReadMask) Compare (stencil &amp; ReadMask)</c> holds; where it passes the
/// stencil gets <see cref="StencilState.Pass"/> (bits limited by <see cref="StencilState.WriteMask"/>) and the
/// colour channels in <see cref="StencilState.ColorMask"/> are blended.
/// </summary>
public partial interface IDrawingBackend
{
    /// <summary>The stencil test and write the following draws use; <see cref="StencilState.Off"/> draws everywhere.</summary>
    StencilState CurrentStencil { get; set; }

    /// <summary>Sets the current target's stencil buffer to zero.</summary>
    void ClearStencil();
}
