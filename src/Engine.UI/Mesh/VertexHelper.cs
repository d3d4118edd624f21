using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// The mesh builder graphics fill and mesh effects edit: a vertex list and a triangle index list.
/// Reused between rebuilds, so steady-state rebuilds do not allocate.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int currentVertCount => _vertices.Count;

    public int currentIndexCount => _indices.Count;

    /// <summary>The vertices as a span (valid until the next change of the count).</summary>
    public Span<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => _vertices.Add(new UIVertex(position, color, uv0));

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1, Vector2 uv2) =>
        _vertices.Add(new UIVertex(position, color, uv0) { uv1 = uv1, uv2 = uv2 });

    public void AddVert(UIVertex vertex) => _vertices.Add(vertex);

    public void AddTriangle(int index0, int index1, int index2)
    {
        _indices.Add(index0);
        _indices.Add(index1);
        _indices.Add(index2);
    }

    /// <summary>Adds four vertices (in order around the quad) and the two triangles 0-1-2 and 2-3-0.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length < 4)
        {
            throw new ArgumentException("A quad needs four vertices.", nameof(quad));
        }

        int start = _vertices.Count;
        for (int i = 0; i < 4; i++)
        {
            _vertices.Add(quad[i]);
        }

        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public void AddUIVertexQuad(UIVertex[] quad) => AddUIVertexQuad(quad.AsSpan());

    /// <summary>Adds vertices with their own triangle indices (relative to the first added vertex).</summary>
    public void AddUIVertexStream(List<UIVertex> vertices, List<int> indices)
    {
        int start = _vertices.Count;
        _vertices.AddRange(vertices);
        foreach (var index in indices)
        {
            _indices.Add(start + index);
        }
    }

    /// <summary>Adds a triangle list: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> vertices)
    {
        int start = _vertices.Count;
        _vertices.AddRange(vertices);
        int count = vertices.Count - vertices.Count % 3;
        for (int i = 0; i < count; i++)
        {
            _indices.Add(start + i);
        }
    }

    /// <summary>Writes the mesh as a triangle list (three vertices per triangle) into <paramref name="stream"/>.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        if (stream.Capacity < _indices.Count)
        {
            stream.Capacity = _indices.Count;
        }

        foreach (var index in _indices)
        {
            stream.Add(_vertices[index]);
        }
    }

    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = _vertices[index];

    public void SetUIVertex(UIVertex vertex, int index) => _vertices[index] = vertex;

    /// <summary>Copies the mesh into another builder (replacing its contents).</summary>
    public void CopyTo(VertexHelper other)
    {
        other.Clear();
        other._vertices.AddRange(_vertices);
        other._indices.AddRange(_indices);
    }
}
