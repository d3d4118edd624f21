using Engine;

namespace TestSupport;

/// <summary>Drawing scripts run on any drawing backend, so backends can be compared pixel by pixel.</summary>
public static class DrawingScenes
{
    public const int TargetWidth = 8;
    public const int TargetHeight = 4;

    /// <summary>
    /// Draws into a new 8 x 4 render texture: cleared blue, the left half red, a half-transparent green block
    /// on the top right, a white block on the bottom right clipped to its left column; returns the texture.
    /// </summary>
    public static TextureId DrawIntoRenderTexture(IDrawingBackend backend)
    {
        var target = backend.CreateRenderTexture(TargetWidth, TargetHeight);
        backend.BeginRenderTarget(target);
        backend.Clear(new Color(0f, 0f, 1f, 1f));
        backend.FillRect(new Rect(0, 0, 4, 4), new Color32(255, 0, 0, 255));
        backend.FillRect(new Rect(4, 2, 4, 2), new Color32(0, 255, 0, 128));
        backend.FillRect(new Rect(4, 0, 4, 2), new Color32(255, 255, 255, 255), scissor: new Rect(4, 0, 1, 2));
        backend.EndRenderTarget();
        return target;
    }

    /// <summary>
    /// On a 200 x 100 frame: a triangle (0,0)-(100,0)-(0,100) written only into the stencil, then a green
    /// rectangle over the whole frame drawn where the stencil holds 1, then stencil off again.
    /// </summary>
    public static void DrawStencilMaskedTriangle(IDrawingBackend backend)
    {
        ReadOnlySpan<DrawVertex> triangle =
        [
            new(0, 0, new Color32(255, 0, 0, 255), 0, 0),
            new(100, 0, new Color32(255, 0, 0, 255), 1, 0),
            new(0, 100, new Color32(255, 0, 0, 255), 0, 1),
        ];
        backend.ClearStencil();
        backend.CurrentStencil = new StencilState(1, CompareFunction.Always, StencilOp.Replace, 255, 255, 0);
        backend.DrawTriangles(triangle, [0, 1, 2], TextureId.None);
        backend.CurrentStencil = new StencilState(1, CompareFunction.Equal, StencilOp.Keep, 255, 255, ColorWriteMask.All);
        backend.FillRect(new Rect(0, 0, 200, 100), new Color32(0, 255, 0, 255));
        backend.CurrentStencil = StencilState.Off;
        backend.FillRect(new Rect(150, 0, 50, 50), new Color32(0, 0, 255, 255));
    }
}
