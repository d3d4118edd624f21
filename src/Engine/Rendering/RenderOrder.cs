namespace Engine;

/// <summary>
/// Orders for <see cref="FramePhase.Render"/> callbacks (see <see cref="FrameLoop.AddCallback"/>): the scene and its
/// canvases draw at <see cref="Scene"/>, the immediate-mode GUI after the scene, screen captures after everything.
/// </summary>
public static class RenderOrder
{
    /// <summary>Before anything is drawn (backends that start their frame's bookkeeping).</summary>
    public const int FrameStart = int.MinValue;

    public const int Background = -1000;

    public const int Scene = 0;

    /// <summary>The immediate-mode GUI, drawn over the scene.</summary>
    public const int ImmediateGui = 1000;

    /// <summary>Screenshots and other read-backs of the finished frame.</summary>
    public const int Capture = int.MaxValue;
}
