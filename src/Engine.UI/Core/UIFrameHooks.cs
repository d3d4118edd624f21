namespace Engine.UI;

/// <summary>Puts the toolkit into the frame loop: canvases bound to cameras drawn with the scene, the others over it, the immediate-mode GUI after it.</summary>
public static class UIFrameHooks
{
    private static readonly Action s_renderCanvases = () => UISystem.Render(Graphics.Backend);
    private static readonly CameraDrawer s_renderCameraCanvases = UISystem.RenderForCamera;
    private static readonly Action s_beginGui = () => ImmediateGui.BeginFrame();
    private static readonly Action s_renderGui = () => ImmediateGui.Render(Graphics.Backend);

    /// <summary>Registers the callbacks on the frame loop (again after each <see cref="FrameLoop.Reset"/>).</summary>
    public static void Install()
    {
        FrameLoop.RemoveCallback(FramePhase.Render, s_renderCanvases);
        FrameLoop.RemoveCallback(FramePhase.Gui, s_beginGui);
        FrameLoop.RemoveCallback(FramePhase.Render, s_renderGui);

        // Canvases draw after the scene's own drawers (sprites, particles) at the scene order.
        FrameLoop.AddCallback(FramePhase.Render, s_renderCanvases, RenderOrder.Scene + 100);
        CameraRendering.AddDrawer(s_renderCameraCanvases, CameraRendering.CanvasOrder);
        FrameLoop.AddCallback(FramePhase.Gui, s_beginGui, -1000);
        FrameLoop.AddCallback(FramePhase.Render, s_renderGui, RenderOrder.ImmediateGui);
    }
}
