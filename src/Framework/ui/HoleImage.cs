using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// The overlay image of a <see cref="Hole"/>: drawn only outside the shape of the mask above it (the inverted
/// stencil test of an ordinary maskable image).
/// </summary>
public sealed class HoleImage : Image
{
    private bool _shouldRecalculateStencil = true;
    private int _stencilValue;
    private Material? _maskMaterial;

    /// <summary>The stencil material drawn with last (none while the image draws unmasked).</summary>
    public Material? MaskMaterial => _maskMaterial;

    public override void RecalculateMasking()
    {
        _shouldRecalculateStencil = true;
        base.RecalculateMasking();
    }

    public override Material GetModifiedMaterial(Material baseMaterial)
    {
        if (_shouldRecalculateStencil)
        {
            _stencilValue = maskable ? StencilDepthAbove(transform) : 0;
            _shouldRecalculateStencil = false;
        }

        var ownMask = GetComponent<Mask>();
        if (_stencilValue >= 1 && (ownMask == null || !ownMask.MaskEnabled()))
        {
            // This engine's masks count levels: inside the nearest mask the stencil holds the image's depth. The test
            // passes where it holds anything else, and the image writes nothing to the stencil.
            _maskMaterial = StencilMaterial.Add(baseMaterial, _stencilValue, StencilOp.Keep, CompareFunction.NotEqual, ColorWriteMask.All, readMask: 255, writeMask: 0);
            return _maskMaterial;
        }

        _maskMaterial = null;
        return baseMaterial;
    }

    protected override void OnEnable()
    {
        _shouldRecalculateStencil = true;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        _shouldRecalculateStencil = true;
        base.OnDisable();
    }

    protected override void OnTransformParentChanged()
    {
        _shouldRecalculateStencil = true;
        base.OnTransformParentChanged();
    }

    protected override void OnCanvasHierarchyChanged()
    {
        _shouldRecalculateStencil = true;
        base.OnCanvasHierarchyChanged();
    }
}
