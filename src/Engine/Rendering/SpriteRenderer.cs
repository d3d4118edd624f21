namespace Engine;

/// <summary>
/// Draws a sprite on its object in world space, through each camera that sees its layer, tinted by <see cref="color"/>.
/// Renderers draw in <see cref="sortingOrder"/>, then in the order they were enabled; neighbours in that order that
/// share a texture are drawn together in one call.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static readonly List<SpriteRenderer> s_live = new();
    private static readonly CameraDrawer s_drawAll = DrawAll;
    private static DrawVertex[] s_vertices = new DrawVertex[4];
    private static int[] s_indices = [0, 1, 2, 2, 3, 0];

    public Color color = Color.white;

    public int sortingOrder;

    public Sprite? sprite { get; set; }

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    /// <summary>Whether the renderer draws (the component's enabled flag also counts).</summary>
    public bool isVisible => isActiveAndEnabled && sprite != null;

    protected override void OnEnable()
    {
        s_live.Add(this);
        CameraRendering.AddDrawer(s_drawAll, CameraRendering.SpriteOrder);
    }

    protected override void OnDisable() => s_live.Remove(this);

    private static void DrawAll(Camera camera, IDrawingBackend backend)
    {
        // Objects removed without callbacks (a world reset) leave stale entries.
        s_live.RemoveAll(static r => IsNull(r));
        if (s_live.Count == 0)
        {
            return;
        }

        DrawOrder.SortStable(s_live, static r => r.sortingOrder);

        // Neighbours in drawing order that share a texture go out as one draw.
        Texture2D? batchTexture = null;
        int quads = 0;
        var projection = camera.GetScreenProjection();
        for (int i = 0; i < s_live.Count; i++)
        {
            var renderer = s_live[i];
            var shown = renderer.sprite;
            if (shown == null || renderer.IsCulledBy(camera))
            {
                continue;
            }

            if (quads > 0 && !ReferenceEquals(shown.texture, batchTexture))
            {
                Flush(backend, batchTexture!, quads);
                quads = 0;
            }

            batchTexture = shown.texture;
            renderer.WriteQuad(projection, shown, quads++);
        }

        if (quads > 0)
        {
            Flush(backend, batchTexture!, quads);
        }
    }

    private static void Flush(IDrawingBackend backend, Texture2D texture, int quads) =>
        backend.DrawTriangles(s_vertices.AsSpan(0, quads * 4), s_indices.AsSpan(0, quads * 6), GpuTextures.Resolve(texture, backend));

    private void WriteQuad(in ScreenProjection projection, Sprite shown, int quad)
    {
        EnsureCapacity(quad + 1);
        var size = shown.WorldSize;
        var pivot = shown.pivot;
        float left = -pivot.x * size.x, bottom = -pivot.y * size.y;
        var uv = shown.OuterUV;
        float u0 = flipX ? uv.z : uv.x, u1 = flipX ? uv.x : uv.z;
        float v0 = flipY ? uv.w : uv.y, v1 = flipY ? uv.y : uv.w;
        Color32 tint = color;
        var t = transform;
        int v = quad * 4;
        s_vertices[v] = Corner(projection, t, left, bottom, tint, u0, v0);
        s_vertices[v + 1] = Corner(projection, t, left, bottom + size.y, tint, u0, v1);
        s_vertices[v + 2] = Corner(projection, t, left + size.x, bottom + size.y, tint, u1, v1);
        s_vertices[v + 3] = Corner(projection, t, left + size.x, bottom, tint, u1, v0);
    }

    private static DrawVertex Corner(in ScreenProjection projection, Transform t, float x, float y, Color32 tint, float u, float v)
    {
        var screen = projection.WorldToScreen(t.TransformPoint(new Vector3(x, y, 0)));
        return new DrawVertex(screen.x, screen.y, tint, u, v);
    }

    private static void EnsureCapacity(int quads)
    {
        if (s_vertices.Length >= quads * 4)
        {
            return;
        }

        int size = Math.Max(quads, s_vertices.Length / 2) * 4;
        Array.Resize(ref s_vertices, size);
        s_indices = new int[size / 4 * 6];
        DrawOrder.FillQuadIndices(s_indices);
    }

    private bool IsCulledBy(Camera camera) => (camera.cullingMask & (1 << gameObject.layer)) == 0;
}
