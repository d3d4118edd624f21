using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// A shader outline around any graphic: every triangle grows by <see cref="OutlineWidth"/> on each side, its texture
/// coordinates grow in proportion, and each vertex carries its triangle's texture box (texture coordinates 1 and 2)
/// so the outline shader draws the graphic inside the box and the outline around it.
/// </summary>
public sealed class Outline2 : BaseMeshEffect
{
    /// <summary>The outline shader used when none is configured.</summary>
    public const string OutlineShaderName = "VUD Shaders/UI/OutlineEx";

    private const string ColorProperty = "_OutlineColor";
    private const string WidthProperty = "_OutlineWidth";

    /// <summary>Shared scratch list of the triangles being processed.</summary>
    private static readonly List<UIVertex> m_VetexList = [];

    public Color OutlineColor = Color.white;

    /// <summary>Outline width in pixels.</summary>
    public int OutlineWidth;

    public Shader? OutlineShader;

    private Material? _material;

    /// <summary>Pushes colour and width to the material and rebuilds the mesh.</summary>
    public void _Refresh()
    {
        if (_material is not null)
        {
            _material.SetColor(ColorProperty, OutlineColor);
            _material.SetInt(WidthProperty, OutlineWidth);
        }

        graphic?.SetVerticesDirty();
    }

    public override void ModifyMesh(VertexHelper vertexHelper)
    {
        if (!IsActive())
        {
            return;
        }

        vertexHelper.GetUIVertexStream(m_VetexList);
        ProcessVertices(m_VetexList, OutlineWidth);
        vertexHelper.Clear();
        vertexHelper.AddUIVertexTriangleStream(m_VetexList);
    }

    /// <summary>Grows every triangle of the list (three vertices each) by <paramref name="width"/> and stores its texture box in uv1 and uv2.</summary>
    public static void ProcessVertices(List<UIVertex> triangles, int width)
    {
        for (var i = 0; i <= triangles.Count - 3; i += 3)
        {
            var a = triangles[i];
            var b = triangles[i + 1];
            var c = triangles[i + 2];
            var centre = new Vector2(
                (Min(a.position.x, b.position.x, c.position.x) + Max(a.position.x, b.position.x, c.position.x)) / 2,
                (Min(a.position.y, b.position.y, c.position.y) + Max(a.position.y, b.position.y, c.position.y)) / 2);

            Vector2 ab = b.position - a.position;
            Vector2 bc = c.position - b.position;
            var abAlongX = MathF.Abs(Vector2.Dot(ab.normalized, Vector2.right)) > MathF.Abs(Vector2.Dot(bc.normalized, Vector2.right));
            var (edgeX, edgeY) = abAlongX ? (ab, bc) : (bc, ab);
            var (uvX, uvY) = abAlongX ? (b.uv0 - a.uv0, c.uv0 - b.uv0) : (c.uv0 - b.uv0, b.uv0 - a.uv0);
            var boxMin = new Vector2(Min(a.uv0.x, b.uv0.x, c.uv0.x), Min(a.uv0.y, b.uv0.y, c.uv0.y));
            var boxMax = new Vector2(Max(a.uv0.x, b.uv0.x, c.uv0.x), Max(a.uv0.y, b.uv0.y, c.uv0.y));

            triangles[i] = Grow(a, centre, width, edgeX, edgeY, uvX, uvY, boxMin, boxMax);
            triangles[i + 1] = Grow(b, centre, width, edgeX, edgeY, uvX, uvY, boxMin, boxMax);
            triangles[i + 2] = Grow(c, centre, width, edgeX, edgeY, uvX, uvY, boxMin, boxMax);
        }
    }

    protected override void Start()
    {
        var target = graphic;
        if (target is null)
        {
            return;
        }

        var shader = OutlineShader ?? Shader.Find(OutlineShaderName);
        if (shader is null)
        {
            Log.Warning($"[Outline2] no shader named \"{OutlineShaderName}\" is loaded: '{name}' is drawn without its outline");
        }
        else
        {
            _material = new Material(shader);
            target.material = _material;
        }

        var canvas = target.canvas;
        if (canvas is not null)
        {
            var needed = AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.TexCoord2;
            if ((canvas.additionalShaderChannels & needed) != needed)
            {
                canvas.additionalShaderChannels |= needed;
            }
        }

        _Refresh();
    }

    private static UIVertex Grow(UIVertex vertex, Vector2 centre, int width, Vector2 edgeX, Vector2 edgeY, Vector2 uvX, Vector2 uvY, Vector2 boxMin, Vector2 boxMax)
    {
        float dx = vertex.position.x > centre.x ? width : -width;
        float dy = vertex.position.y > centre.y ? width : -width;
        vertex.position = new Vector3(vertex.position.x + dx, vertex.position.y + dy, vertex.position.z);
        var signX = Vector2.Dot(edgeX, Vector2.right) > 0 ? 1f : -1f;
        var signY = Vector2.Dot(edgeY, Vector2.up) > 0 ? 1f : -1f;
        // A collapsed triangle (an empty glyph) has no texture direction to grow along.
        if (edgeX.sqrMagnitude > 0)
        {
            vertex.uv0 += uvX / edgeX.magnitude * dx * signX;
        }

        if (edgeY.sqrMagnitude > 0)
        {
            vertex.uv0 += uvY / edgeY.magnitude * dy * signY;
        }

        vertex.uv1 = boxMin;
        vertex.uv2 = boxMax;
        return vertex;
    }

    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    private static float Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));
}
