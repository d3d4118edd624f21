using Engine;
using Engine.UI;

namespace FW;

/// <summary>Fades a graphic vertically: transparent at its lowest vertex, opaque at its highest; the colours stay.</summary>
public sealed class VerticalGradient : BaseMeshEffect
{
    private const int VerticesPerQuad = 4;
    private const float Opaque = 255f;

    public override void ModifyMesh(VertexHelper vertexHelper)
    {
        if (!IsActive() || vertexHelper.currentVertCount < VerticesPerQuad)
        {
            return;
        }

        var vertices = vertexHelper.Vertices;
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (var vertex in vertices)
        {
            lowest = MathF.Min(lowest, vertex.position.y);
            highest = MathF.Max(highest, vertex.position.y);
        }

        // A flat mesh has no height to fade over.
        var height = highest - lowest;
        if (height <= 0)
        {
            return;
        }

        var quads = vertices.Length - vertices.Length % VerticesPerQuad;
        for (var i = 0; i < quads; i++)
        {
            vertices[i].color.a = (byte)((vertices[i].position.y - lowest) * Opaque / height);
        }
    }
}
