/*
 * Turns the object tree under one canvas into draw calls. Prepare runs Collect, which walks the
 * tree through Visit and Add to fill _entries, and then Fill, which packs those entries into
 * _batches over one shared vertex array and one shared index array. Draw only reads these results,
 * so Prepare has to run before it for changes to show. Two dirty flags decide which steps rerun: a
 * structural change forces a refill too, and a world-space canvas refills on each Prepare.
 */
namespace Engine.UI;

/// <summary>
/// What one canvas draws: its graphics in hierarchy order with the alpha, clip rectangle and material
/// their ancestors give them, merged into batches of the same texture, material and clip. The order is
/// gathered again only after a structural change; vertex buffers are refilled only after a graphic
/// changed or moved; a frame without changes just issues the cached draw calls.
/// </summary>
internal sealed class CanvasDrawList
{
    private readonly List<DrawEntry> _entries = new(64);
    private readonly List<DrawBatch> _batches = new(16);
    /// <summary>
    /// Both starting sizes fit 64 quads, at four vertices and six indices each; EnsureCapacity
    /// grows them separately.
    /// </summary>
    private DrawVertex[] _vertices = new DrawVertex[256];
    private int[] _indices = new int[384];
    private int _vertexCount;
    private int _indexCount;
    private bool _structureDirty = true;
    private bool _geometryDirty = true;
    private bool _usesStencil;
    private Camera? _camera;

    public int BatchCount => _batches.Count;

    public int EntryCount => _entries.Count;

    /// <summary>Graphics left out of the last fill because they lie wholly outside their clip rectangle.</summary>
    public int CulledCount { get; private set; }

    public IReadOnlyList<DrawEntry> Entries => _entries;

    public void MarkStructureDirty() => _structureDirty = true;

    public void MarkGeometryDirty() => _geometryDirty = true;

    /// <summary>Brings the entries and buffers up to date.</summary>
    public void Prepare(Canvas canvas)
    {
        if (_structureDirty)
        {
            // Cleared before the walk, so a mark raised while collecting survives until the next
            // Prepare instead of being lost.
            _structureDirty = false;
            Collect(canvas);
            _geometryDirty = true;
        }

        if (canvas.rootCanvas.renderMode == RenderMode.WorldSpace)
        {
            // Projected positions depend on the camera too, which can move without any graphic
            // being marked, hence the forced refill. With neither camera present the field is null
            // and Fill uses the positions unprojected.
            _camera = canvas.rootCanvas.worldCamera ?? Camera.main;
            _geometryDirty = true;
        }
        else
        {
            _camera = null;
        }

        if (_geometryDirty)
        {
            _geometryDirty = false;
            Fill();
        }
    }

    /// <summary>Issues the batches; returns the number of draw calls.</summary>
    public int Draw(IDrawingBackend backend)
    {
        if (_usesStencil)
        {
            backend.ClearStencil();
        }

        // Starting from null makes the first batch set its material; after that the backend is
        // told only when the reference changes.
        Material? current = null;
        int calls = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (!ReferenceEquals(batch.Material, current))
            {
                current = batch.Material;
                backend.UseMaterial(current.IsPlain ? null : current);
            }

            var texture = GpuTextures.Resolve(batch.Texture, backend);
            backend.DrawTriangles(
                _vertices.AsSpan(batch.FirstVertex, batch.VertexCount),
                _indices.AsSpan(batch.FirstIndex, batch.IndexCount),
                texture,
                batch.Clip);
            calls++;
        }

        return calls;
    }

    /// <summary>
    /// Releases the graphics of the previous walk before gathering again, so one that has left the
    /// tree does not keep a stale owner or depth. The owner check leaves alone a graphic that
    /// another list has claimed since.
    /// </summary>
    private void Collect(Canvas canvas)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var graphic = _entries[i].Graphic;
            if (ReferenceEquals(graphic.OwnerList, this))
            {
                graphic.OwnerList = null;
                graphic.depth = -1;
            }
        }

        _entries.Clear();
        _usesStencil = false;
        Visit(canvas.transform, canvas, 1f, null, true);
    }

    /// <summary>
    /// Depth-first walk, parents before children, which gives the drawing order. Alpha and clip are
    /// passed by value, so what a node changes reaches its own subtree but not its siblings.
    /// </summary>
    private void Visit(Transform node, Canvas canvas, float alpha, Rect? clip, bool isRoot)
    {
        var owner = node.gameObject;
        if (!owner.activeInHierarchy)
        {
            return;
        }

        Mask? mask = null;
        int count = owner.componentCount;
        for (int i = 0; i < count; i++)
        {
            switch (owner.GetComponentAtIndex(i))
            {
                // A nested canvas with its own list takes its whole subtree out of this one. The
                // root is exempt, or a canvas drawing its own list would stop at itself.
                case Canvas nested when !isRoot && nested.isActiveAndEnabled && nested.DrawsOwnList:
                    return;
                case CanvasGroup group when group.isActiveAndEnabled:
                    // Under an inherited alpha of 0.5, a group alpha of 0.5 gives 0.25, or 0.5
                    // when it ignores its parents.
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    break;
                case RectMask2D rectMask when rectMask.isActiveAndEnabled:
                    clip = Intersect(clip, rectMask.ScreenRect);
                    break;
                case Mask stencilMask when stencilMask.isActiveAndEnabled && stencilMask.graphic != null:
                    mask = stencilMask;
                    if (mask.ClipsChildrenToRect)
                    {
                        clip = Intersect(clip, mask.ScreenRect);
                    }

                    break;
            }
        }

        // A second pass over the components, so groups and masks affect the node's graphics even
        // when they come after them in component order.
        for (int i = 0; i < count; i++)
        {
            if (owner.GetComponentAtIndex(i) is Graphic graphic && graphic.isActiveAndEnabled)
            {
                // A mask's own graphic is not clipped by itself.
                var graphicClip = mask != null && ReferenceEquals(mask.graphic, graphic) ? Parent(node, clip, mask) : clip;
                Add(graphic, graphic.materialForRendering, alpha, graphicClip);
            }
        }

        for (int i = 0; i < node.childCount; i++)
        {
            Visit(node.GetChild(i), canvas, alpha, clip, false);
        }

        // Runs after the children, since they need the mask's stencil while they draw. The mask's
        // graphic is then entered a second time with the unmask material.
        if (mask != null && mask.graphic!.isActiveAndEnabled)
        {
            _usesStencil = true;
            Add(mask.graphic, mask.UnmaskMaterial(mask.graphic.materialForRendering), alpha, Parent(node, clip, mask), unmask: true);
        }
    }

    // The clip in force above a mask (its own rectangle removed).
    private Rect? Parent(Transform node, Rect? clip, Mask mask)
    {
        Rect? above = null;
        // Starts at the parent, so neither the mask's rectangle nor a RectMask2D on the same node
        // counts. It ends at the canvas owning a list, after including that canvas's own masks,
        // because the walk in Visit begins there with no clip.
        for (var t = node.parent; t != null; t = t.parent)
        {
            var owner = t.gameObject;
            var rectMask = owner.GetComponent<RectMask2D>();
            if (rectMask != null && rectMask.isActiveAndEnabled)
            {
                above = Intersect(above, rectMask.ScreenRect);
            }

            var outer = owner.GetComponent<Mask>();
            if (outer != null && outer.isActiveAndEnabled && outer.graphic != null && outer.ClipsChildrenToRect)
            {
                above = Intersect(above, outer.ScreenRect);
            }

            if (owner.GetComponent<Canvas>() is { } c && c.DrawsOwnList)
            {
                break;
            }
        }

        return above;
    }

    private void Add(Graphic graphic, Material material, float alpha, Rect? clip, bool unmask = false)
    {
        // A material that passes every stencil test and keeps the stored value does not depend on
        // the stencil, so it alone does not make Draw clear it.
        if (material.StencilState.Compare != CompareFunction.Always || material.StencilState.Pass != StencilOp.Keep)
        {
            _usesStencil = true;
        }

        // The unmask entry repeats a graphic already added, which keeps the depth of its first
        // drawing. Depth is the index in _entries, so unmask entries leave gaps in the depths.
        if (!unmask)
        {
            graphic.OwnerList = this;
            graphic.depth = _entries.Count;
        }

        _entries.Add(new DrawEntry { IsUnmask = unmask, Graphic = graphic, Material = material, Texture = graphic.mainTexture ?? Graphic.whiteTexture, Alpha = alpha, Clip = clip });
    }

    private void Fill()
    {
        _batches.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        int culled = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            var graphic = entry.Graphic;
            int indexCount = graphic.IndexCount;
            // A null clip matches neither pattern and means unlimited. Entries dropped here are
            // not included in CulledCount.
            if (indexCount == 0 || entry.Clip is { width: <= 0 } or { height: <= 0 })
            {
                continue;
            }

            var vertices = graphic.ScreenVertices(entry.Alpha);
            if (_camera != null)
            {
                vertices = Project(vertices);
            }

            // Wholly outside its clip (rows scrolled out of a list's viewport): nothing of it would show.
            if (entry.Clip is { } clip && !Overlaps(vertices, clip))
            {
                culled++;
                continue;
            }

            EnsureCapacity(_vertexCount + vertices.Length, _indexCount + indexCount);
            // Shifts mesh-local indices past the vertices already stored: after one quad the base
            // is 4, so triangle 0-1-2 is written as 4-5-6.
            int baseVertex = _vertexCount;
            vertices.CopyTo(_vertices.AsSpan(_vertexCount));
            var indices = graphic.MeshIndices;
            for (int k = 0; k < indices.Length; k++)
            {
                _indices[_indexCount + k] = indices[k] + baseVertex;
            }

            // Only the latest batch is tried; joining an earlier one would draw this graphic
            // beneath those in between.
            if (_batches.Count > 0 && Joins(_batches[^1], entry))
            {
                var last = _batches[^1];
                last.VertexCount += vertices.Length;
                last.IndexCount += indexCount;
                // DrawBatch is a struct, so the changed copy has to be stored back into the list.
                _batches[^1] = last;
            }
            else
            {
                _batches.Add(new DrawBatch
                {
                    Texture = entry.Texture,
                    Material = entry.Material,
                    Clip = entry.Clip,
                    FirstVertex = _vertexCount,
                    VertexCount = vertices.Length,
                    FirstIndex = _indexCount,
                    IndexCount = indexCount,
                });
            }

            _vertexCount += vertices.Length;
            _indexCount += indexCount;
        }

        CulledCount = culled;

        // Indices were written relative to the whole buffer; make them relative to their batch.
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            // For a batch whose first vertex is 8, indices 8 to 11 become 0 to 3, matching the
            // vertex slice Draw passes.
            for (int k = batch.FirstIndex; k < batch.FirstIndex + batch.IndexCount; k++)
            {
                _indices[k] -= batch.FirstVertex;
            }
        }
    }

    private DrawVertex[] _projected = new DrawVertex[64];

    /// <summary>
    /// The result lies in a buffer reused by the next call, so Fill copies it out before moving on.
    /// Each vertex is changed as a copy, leaving the graphic's own span untouched.
    /// </summary>
    private ReadOnlySpan<DrawVertex> Project(ReadOnlySpan<DrawVertex> vertices)
    {
        if (_projected.Length < vertices.Length)
        {
            _projected = new DrawVertex[vertices.Length * 2];
        }

        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var screen = _camera!.WorldToScreenPoint(new Vector3(v.position.x, v.position.y, 0));
            v.position = new Vector2(screen.x, screen.y);
            _projected[i] = v;
        }

        return _projected.AsSpan(0, vertices.Length);
    }

    /// <summary>
    /// Tests the bounding box of the vertices, so a rotated graphic may be kept although none of it
    /// shows. Touching edges do not count: a row spanning y 100 to 120 is culled by a clip ending
    /// at 100.
    /// </summary>
    private static bool Overlaps(ReadOnlySpan<DrawVertex> vertices, Rect clip)
    {
        if (vertices.Length == 0)
        {
            return false;
        }

        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i].position;
            xMin = MathF.Min(xMin, p.x);
            yMin = MathF.Min(yMin, p.y);
            xMax = MathF.Max(xMax, p.x);
            yMax = MathF.Max(yMax, p.y);
        }

        return xMax > clip.xMin && xMin < clip.xMax && yMax > clip.yMin && yMin < clip.yMax;
    }

    /// <summary>
    /// Materials compare by reference, which works for masked graphics because StencilMaterial
    /// hands out one shared copy per base and state. Two null clips are equal. Alpha is left out
    /// because ScreenVertices already received it per graphic.
    /// </summary>
    private static bool Joins(in DrawBatch batch, in DrawEntry entry) =>
        ReferenceEquals(batch.Texture, entry.Texture) && ReferenceEquals(batch.Material, entry.Material) && Nullable.Equals(batch.Clip, entry.Clip);

    /// <summary>
    /// Takes total sizes, not additions, and keeps what is already written. From 256 vertices, a
    /// need of 300 gives 512 and a need of 700 gives 700.
    /// </summary>
    private void EnsureCapacity(int vertices, int indices)
    {
        if (_vertices.Length < vertices)
        {
            Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        }

        if (_indices.Length < indices)
        {
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
        }
    }

    /// <summary>
    /// A null first rectangle means no clip yet, so the second is returned whole.
    /// </summary>
    internal static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is not { } r)
        {
            return b;
        }

        float xMin = MathF.Max(r.xMin, b.xMin), yMin = MathF.Max(r.yMin, b.yMin);
        float xMax = MathF.Min(r.xMax, b.xMax), yMax = MathF.Min(r.yMax, b.yMax);
        // Disjoint rectangles collapse to zero size instead of a negative one: x ranges 0 to 10
        // and 20 to 30 give 20 to 20, and Fill then skips the entry.
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
