namespace Engine.UI;

/// <summary>A graphic that masks above it can clip: it draws only where their stencil allows.</summary>
public abstract class MaskableGraphic : Graphic, IMaterialModifier
{
    [SerializeField("m_Maskable")]
    private bool _maskable = true;

    public bool maskable
    {
        get => _maskable;
        set
        {
            if (_maskable != value)
            {
                _maskable = value;
                SetMaterialDirty();
                UISystem.MarkHierarchyChanged();
            }
        }
    }

    /// <summary>Number of enabled stencil masks above <paramref name="transform"/> (not counting one on it), up to its canvas.</summary>
    public static int StencilDepthAbove(Transform transform)
    {
        int depth = 0;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var owner = t.gameObject;
            var mask = owner.GetComponent<Mask>();
            if (mask != null && mask.MaskEnabled())
            {
                depth++;
            }

            var canvas = owner.GetComponent<Canvas>();
            if (canvas != null && canvas.isActiveAndEnabled && canvas.overrideSorting)
            {
                break;
            }
        }

        return depth;
    }

    /// <summary>A mask above was enabled or disabled: the stencil state this graphic draws with may have changed.</summary>
    public virtual void RecalculateMasking() => SetMaterialDirty();

    public virtual Material GetModifiedMaterial(Material baseMaterial)
    {
        if (!_maskable)
        {
            return baseMaterial;
        }

        int depth = StencilDepthAbove(transform);
        return depth == 0 ? baseMaterial : StencilMaterial.Add(baseMaterial, depth, StencilOp.Keep, CompareFunction.Equal, ColorWriteMask.All);
    }
}
