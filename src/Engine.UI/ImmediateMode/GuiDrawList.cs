/*
 * Collects coloured, textured quads during a frame and hands them to the backend as few draw
 * calls. AddQuad and AddGlyphs call Reserve for room and a matching batch, write four vertices,
 * then call AddIndices to add two triangles and grow that batch. Draw sends the batches in the
 * order they were added, so later quads land on top. ImmediateGui clears its lists at the start of
 * a frame and draws them in Render.
 */
namespace Engine.UI;

/// <summary>The immediate-mode GUI's triangles for one layer, batched by texture and clip rectangle.</summary>
internal sealed class GuiDrawList
{
    private readonly List<DrawBatch> _batches = new();
    private DrawVertex[] _vertices = new DrawVertex[1024];
    private int[] _indices = new int[1536];
    private int _vertexCount;
    private int _indexCount;

    /// <summary>
    /// Draw doesn't sort by this; stacking comes from the order in which ImmediateGui.Render draws
    /// the lists.
    /// </summary>
    public int Layer { get; set; }

    public void Clear()
    {
        // The arrays keep their grown size, so later frames reuse them without allocating.
        _batches.Clear();
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>Adds a quad given in screen pixels (origin bottom-left).</summary>
    public void AddQuad(Rect screen, Vector4 uv, Color32 color, Texture texture, Rect? clip)
    {
        int start = Reserve(4, 6, texture, clip);
        // Corners run bottom-left, top-left, top-right, bottom-right, the order AddIndices relies
        // on; uv holds the minimum corner in x, y and the maximum in z, w.
        _vertices[_vertexCount++] = new DrawVertex(new Vector2(screen.xMin, screen.yMin), color, new Vector2(uv.x, uv.y));
        _vertices[_vertexCount++] = new DrawVertex(new Vector2(screen.xMin, screen.yMax), color, new Vector2(uv.x, uv.w));
        _vertices[_vertexCount++] = new DrawVertex(new Vector2(screen.xMax, screen.yMax), color, new Vector2(uv.z, uv.w));
        _vertices[_vertexCount++] = new DrawVertex(new Vector2(screen.xMax, screen.yMin), color, new Vector2(uv.z, uv.y));
        AddIndices(start);
    }

    /// <summary>Adds generated glyph quads, moved by <paramref name="origin"/> (screen pixels).</summary>
    public void AddGlyphs(ReadOnlySpan<UIVertex> glyphs, Vector2 origin, Color tint, Texture texture, Rect? clip)
    {
        // Takes whole quads only: 10 vertices give two quads and the last 2 are ignored.
        for (int q = 0; q + 3 < glyphs.Length; q += 4)
        {
            int start = Reserve(4, 6, texture, clip);
            for (int k = 0; k < 4; k++)
            {
                var g = glyphs[q + k];
                Color32 c = new Color(g.color.r / 255f * tint.r, g.color.g / 255f * tint.g, g.color.b / 255f * tint.b, g.color.a / 255f * tint.a);
                _vertices[_vertexCount++] = new DrawVertex(new Vector2(origin.x + g.position.x, origin.y + g.position.y), c, g.uv0);
            }

            AddIndices(start);
        }
    }

    public int Draw(IDrawingBackend backend)
    {
        foreach (var batch in _batches)
        {
            backend.DrawTriangles(
                _vertices.AsSpan(batch.FirstVertex, batch.VertexCount),
                _indices.AsSpan(batch.FirstIndex, batch.IndexCount),
                GpuTextures.Resolve(batch.Texture, backend),
                batch.Clip);
        }

        return _batches.Count;
    }

    private void AddIndices(int start)
    {
        var batch = _batches[^1];
        // Indices count from the batch's first vertex because Draw passes a slice starting there.
        // With FirstVertex 8 and start 12, local is 4 and the triangles are 4, 5, 6 and 6, 7, 4.
        int local = start - batch.FirstVertex;
        _indices[_indexCount++] = local;
        _indices[_indexCount++] = local + 1;
        _indices[_indexCount++] = local + 2;
        _indices[_indexCount++] = local + 2;
        _indices[_indexCount++] = local + 3;
        _indices[_indexCount++] = local;
        batch.VertexCount += 4;
        batch.IndexCount += 6;
        _batches[^1] = batch;
    }

    private int Reserve(int vertices, int indices, Texture texture, Rect? clip)
    {
        // One doubling is enough because a request is 4 vertices and 6 indices. Both arrays first
        // grow at quad 257, since 1024 / 4 and 1536 / 6 are both 256.
        if (_vertices.Length < _vertexCount + vertices)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        if (_indices.Length < _indexCount + indices)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }

        // Compares with the last batch only, which keeps the drawing order: textures A, B, A make
        // three batches.
        if (_batches.Count == 0 || !ReferenceEquals(_batches[^1].Texture, texture) || !Nullable.Equals(_batches[^1].Clip, clip))
        {
            _batches.Add(new DrawBatch { Texture = texture, Clip = clip, FirstVertex = _vertexCount, FirstIndex = _indexCount, Material = null! });
        }

        return _vertexCount;
    }
}
