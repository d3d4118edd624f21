namespace Engine.UI;

/// <summary>Something laid out when marked dirty (a layout group, a content size fitter).</summary>
public interface ILayoutRebuildTarget
{
    Transform Transform { get; }

    bool IsAlive { get; }

    void Rebuild();
}
