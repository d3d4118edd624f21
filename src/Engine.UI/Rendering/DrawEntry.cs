namespace Engine.UI;

/// <summary>One graphic in a canvas's drawing order, with what its ancestors impose on it.</summary>
internal struct DrawEntry
{
    public Graphic Graphic;
    public Material Material;
    public Texture Texture;
    public float Alpha;
    public Rect? Clip;
    public bool IsUnmask;
}
