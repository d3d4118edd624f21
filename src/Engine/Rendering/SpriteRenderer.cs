namespace Engine;

/// <summary>
/// Draws a sprite on its object in world space, through the main camera, tinted by <see cref="color"/>.
/// Renderers draw in <see cref="sortingOrder"/>, then in the order they were enabled.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static readonly List<SpriteRenderer> s_live = new();
    private static readonly Action s_drawAll = DrawAll;
    private static DrawVertex[] s_vertices = new DrawVertex[4];
    private static readonly int[] s_indices = [0, 1, 2, 2, 3, 0];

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

        // Registered again each time: a frame loop reset drops callbacks.
        FrameLoop.RemoveCallback(FramePhase.Render, s_drawAll);
        FrameLoop.AddCallback(FramePhase.Render, s_drawAll, RenderOrder.Scene);
    }

    protected override void OnDisable() => s_live.Remove(this);

    private static void DrawAll()
    {
        // Objects removed without callbacks (a world reset) leave stale entries.
        s_live.RemoveAll(static r => IsNull(r));
        var camera = Camera.main;
        if (camera == null || s_live.Count == 0)
        {
            return;
        }

        // Stable by sorting order: equal orders keep their enabling order.
        for (int i = 1; i < s_live.Count; i++)
        {
            var current = s_live[i];
            int j = i - 1;
            while (j >= 0 && s_live[j].sortingOrder > current.sortingOrder)
            {
                s_live[j + 1] = s_live[j];
                j--;
            }

            s_live[j + 1] = current;
        }

        var backend = Graphics.Backend;
        for (int i = 0; i < s_live.Count; i++)
        {
            s_live[i].Draw(camera, backend);
        }
    }

    private void Draw(Camera camera, IDrawingBackend backend)
    {
        var shown = sprite;
        if (shown == null || IsCulledBy(camera))
        {
            return;
        }

        var size = shown.WorldSize;
        var pivot = shown.pivot;
        float left = -pivot.x * size.x, bottom = -pivot.y * size.y;
        var uv = shown.OuterUV;
        float u0 = flipX ? uv.z : uv.x, u1 = flipX ? uv.x : uv.z;
        float v0 = flipY ? uv.w : uv.y, v1 = flipY ? uv.y : uv.w;
        Color32 tint = color;
        var corners = (stackalloc Vector3[]
        {
            new(left, bottom, 0),
            new(left, bottom + size.y, 0),
            new(left + size.x, bottom + size.y, 0),
            new(left + size.x, bottom, 0),
        });
        Span<Vector2> uvs = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)];
        for (int i = 0; i < 4; i++)
        {
            var screen = camera.WorldToScreenPoint(transform.TransformPoint(corners[i]));
            s_vertices[i] = new DrawVertex(new Vector2(screen.x, screen.y), tint, uvs[i]);
        }

        backend.DrawTriangles(s_vertices, s_indices, GpuTextures.Resolve(shown.texture, backend));
    }

    private bool IsCulledBy(Camera camera) => (camera.cullingMask & (1 << gameObject.layer)) == 0;
}
