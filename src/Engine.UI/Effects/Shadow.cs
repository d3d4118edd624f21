/*
 * Rebuilds a graphic's mesh as tinted, shifted copies followed by the unchanged mesh. ModifyMesh
 * saves the vertices and indices in two lists, clears the helper, has AddCopies write the copies
 * and adds the saved mesh last. Subclasses change the number and placement of copies by overriding
 * AddCopies and calling AddCopy.
 */
namespace Engine.UI;

/// <summary>Adds a copy of the mesh behind it, moved by <see cref="effectDistance"/> and tinted.</summary>
public class Shadow : BaseMeshEffect
{
    /// <summary>
    /// Reused between calls to save allocations; the contents matter only during one ModifyMesh.
    /// </summary>
    private readonly List<UIVertex> _stream = new();
    private readonly List<int> _indices = new();

    [SerializeField("effectColor")]
    private Color _effectColor = new(0, 0, 0, 0.5f);

    [SerializeField("effectDistance")]
    private Vector2 _effectDistance = new(1, -1);

    [SerializeField("useGraphicAlpha")]
    private bool _useGraphicAlpha = true;

    public Color effectColor
    {
        get => _effectColor;
        set { _effectColor = value; Changed(); }
    }

    public Vector2 effectDistance
    {
        get => _effectDistance;
        set { _effectDistance = value; Changed(); }
    }

    public bool useGraphicAlpha
    {
        get => _useGraphicAlpha;
        set { _useGraphicAlpha = value; Changed(); }
    }

    public override void ModifyMesh(VertexHelper vertexHelper)
    {
        if (!IsActive())
        {
            return;
        }

        // Everything is copied out before Clear, which empties the helper the copies are written
        // back to.
        int count = vertexHelper.currentVertCount;
        var indices = vertexHelper.Indices;
        _indices.Clear();
        for (int i = 0; i < indices.Length; i++)
        {
            _indices.Add(indices[i]);
        }

        _stream.Clear();
        var vertices = vertexHelper.Vertices;
        for (int i = 0; i < count; i++)
        {
            _stream.Add(vertices[i]);
        }

        vertexHelper.Clear();
        AddCopies(vertexHelper, _effectDistance, _stream, _indices);
        // Added last, so its triangles are drawn over the copies.
        AddCopy(vertexHelper, _stream, _indices, Vector2.zero, false);
    }

    /// <summary>Adds the shadow copies (one for a shadow; outlines add more).</summary>
    protected virtual void AddCopies(VertexHelper vertexHelper, Vector2 distance, List<UIVertex> stream, List<int> indices) =>
        AddCopy(vertexHelper, stream, indices, distance, true);

    protected void AddCopy(VertexHelper vertexHelper, List<UIVertex> stream, List<int> indices, Vector2 offset, bool tint)
    {
        // Indices count from the copy's own first vertex: in the second copy of a quad, index 2
        // becomes 4 + 2 = 6.
        int start = vertexHelper.currentVertCount;
        for (int i = 0; i < stream.Count; i++)
        {
            var vertex = stream[i];
            if (tint)
            {
                vertex.position = new Vector3(vertex.position.x + offset.x, vertex.position.y + offset.y, vertex.position.z);
                Color32 tinted = _effectColor;
                if (_useGraphicAlpha)
                {
                    // Scales the effect's alpha by the vertex's, so a fading graphic fades its
                    // shadow: 200 and 128 give 200 * 128 / 255 = 100.
                    tinted.a = (byte)(tinted.a * vertex.color.a / 255);
                }

                vertex.color = tinted;
            }

            vertexHelper.AddVert(vertex);
        }

        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            vertexHelper.AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
        }
    }
}
