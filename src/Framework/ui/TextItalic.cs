using Engine;
using Engine.UI;

namespace FW;

/// <summary>Slants a text: the top edge of every glyph moves sideways by <see cref="spacing"/>, the bottom edge stays.</summary>
public sealed class TextItalic : BaseMeshEffect
{
    private const int VerticesPerGlyph = 4;
    private const int IndicesPerGlyph = 6;

    /// <summary>Horizontal offset of the glyphs' top corners.</summary>
    [SerializeField] public float spacing;

    /// <summary>
    /// Walks the glyphs' triangles (top-left, top-right, bottom-right, bottom-right, bottom-left, top-left): the
    /// top entries move by <see cref="spacing"/> and the first, second, third and fifth entries are written back to the
    /// glyph's four vertices.
    /// </summary>
    public override void ModifyMesh(VertexHelper vertexHelper)
    {
        if (!IsActive())
        {
            return;
        }

        var indices = vertexHelper.Indices;
        var vertices = vertexHelper.Vertices;
        var glyphs = Math.Min(indices.Length / IndicesPerGlyph, vertices.Length / VerticesPerGlyph);
        var shift = new Vector3(spacing, 0, 0);
        for (var g = 0; g < glyphs; g++)
        {
            var entries = indices.Slice(g * IndicesPerGlyph, IndicesPerGlyph);
            var topLeft = vertices[entries[0]];
            var topRight = vertices[entries[1]];
            var bottomRight = vertices[entries[2]];
            var bottomLeft = vertices[entries[4]];
            topLeft.position += shift;
            topRight.position += shift;
            var first = g * VerticesPerGlyph;
            vertices[first] = topLeft;
            vertices[first + 1] = topRight;
            vertices[first + 2] = bottomRight;
            vertices[first + 3] = bottomLeft;
        }
    }
}
