namespace Engine.UI;

/// <summary>A run of consecutive graphics drawn with one call: same texture, material and clip rectangle.</summary>
internal struct DrawBatch
{
    public Texture Texture;
    public Material Material;
    public Rect? Clip;
    public int FirstVertex;
    public int VertexCount;
    public int FirstIndex;
    public int IndexCount;
}
