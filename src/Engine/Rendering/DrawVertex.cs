namespace Engine;

/// <summary>
/// One vertex of a drawn triangle: position in screen pixels (origin bottom-left, y up), colour
/// (multiplied with the texture), and texture coordinate ((0, 0) the image's bottom-left corner, (1, 1) its top-right).
/// Two more texture coordinates, <see cref="uv1"/> and <see cref="uv2"/>, reach shaders that declare them
/// (<c>vertexTexCoord1</c>, <c>vertexTexCoord2</c>); the default shader ignores them.
/// </summary>
public struct DrawVertex
{
    public Vector2 position;
    public Color32 color;
    public Vector2 uv;
    public Vector2 uv1;
    public Vector2 uv2;

    public DrawVertex(Vector2 position, Color32 color, Vector2 uv)
    {
        this.position = position;
        this.color = color;
        this.uv = uv;
        uv1 = default;
        uv2 = default;
    }

    public DrawVertex(float x, float y, Color32 color, float u = 0f, float v = 0f)
        : this(new Vector2(x, y), color, new Vector2(u, v))
    {
    }

    public override readonly string ToString() => $"({position.x}, {position.y}) {color} uv({uv.x}, {uv.y})";
}
