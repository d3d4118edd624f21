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
}
