/*
 * Holds one vertex as plain mutable data; the constructor takes only the first texture coordinate
 * and zeroes the other two, so callers needing them set them afterwards, as VertexHelper.AddVert
 * does.
 */
namespace Engine.UI;

/// <summary>One vertex of a user-interface mesh: position, colour and three texture coordinates.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
        uv1 = default;
        uv2 = default;
    }

    public static UIVertex simpleVert => new(Vector3.zero, new Color32(255, 255, 255, 255), Vector2.zero);

    public override readonly string ToString() => $"{position} {color} {uv0}";
}
