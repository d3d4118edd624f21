namespace Engine.UI;

/// <summary>A component that replaces the material a graphic draws with (masks set stencil state this way).</summary>
public interface IMaterialModifier
{
    Material GetModifiedMaterial(Material baseMaterial);
}
