/*
 * Draws text in world space through the camera rendering hook. Enabled meshes sit in the static
 * list s_live; for each camera, DrawAll sorts that list and calls Draw on the meshes the camera
 * can see. Draw has the mesh's own TextGenerator lay the text out, projects the vertices to the
 * screen and submits them through static buffers shared by all meshes. CopyLocalVertices uses the
 * same layout but returns the vertices in local space.
 */
namespace Engine.UI;

/// <summary>
/// A text placed in the world rather than on a canvas: drawn on its object's plane through every camera that sees
/// its layer, anchored at the object's position by <see cref="anchor"/>. One font pixel is
/// <see cref="characterSize"/> / 10 world units. Rich-text tags work as on a canvas text.
/// </summary>
public sealed class TextMesh : Behaviour
{
    /// <summary>World units per font pixel at a character size of 1.</summary>
    public const float UnitsPerPixel = 0.1f;

    private static readonly List<TextMesh> s_live = new();
    private static readonly CameraDrawer s_drawAll = DrawAll;
    private const int FirstQuadCapacity = 64;

    /// <summary>
    /// Shared scratch for drawing: each Draw overwrites the vertices from index 0, so nothing in
    /// them outlasts one mesh. Both arrays grow together in EnsureCapacity.
    /// </summary>
    private static DrawVertex[] s_vertices = [];
    private static int[] s_indices = [];

    /// <summary>
    /// One generator per mesh, so each keeps its own cached layout and an unchanged text is not
    /// laid out again for every camera and frame.
    /// </summary>
    private readonly TextGenerator _generator = new();

    [SerializeField("m_Text")]
    private string _text = "";

    [SerializeField("m_Font")]
    private Font? _font;

    public int fontSize = 32;

    public float characterSize = 1f;

    public float lineSpacing = 1f;

    public TextAnchor anchor = TextAnchor.MiddleCenter;

    public Color color = Color.white;

    public bool richText = true;

    public FontStyle fontStyle = FontStyle.Normal;

    public int sortingOrder;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font; the default font when none was set.</summary>
    public Font font
    {
        get => _font ?? Font.Default;
        set => _font = value;
    }

    /// <summary>The glyph quads of the current text in the object's local plane (four vertices a glyph).</summary>
    public int CopyLocalVertices(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        vertices.Clear();
        Generate();
        var scale = characterSize * UnitsPerPixel;
        foreach (var vertex in _generator.VertexSpan)
        {
            var local = vertex;
            local.position = new Vector3(vertex.position.x * scale, vertex.position.y * scale, 0);
            vertices.Add(local);
        }

        return vertices.Count;
    }

    protected override void OnEnable()
    {
        s_live.Add(this);
        CameraRendering.AddDrawer(s_drawAll, CameraRendering.SpriteOrder + 1);
    }

    protected override void OnDisable() => s_live.Remove(this);

    private void Generate()
    {
        var settings = new TextGenerationSettings
        {
            font = font,
            color = color,
            fontSize = fontSize,
            lineSpacing = lineSpacing,
            richText = richText,
            scaleFactor = 1f,
            fontStyle = fontStyle,
            textAnchor = anchor,
            horizontalOverflow = HorizontalWrapMode.Overflow,
            verticalOverflow = VerticalWrapMode.Overflow,
            generationExtents = Vector2.zero,
            pivot = Vector2.zero,
            resizeTextMinSize = 10,
            resizeTextMaxSize = 40,
        };
        _generator.PopulateWithErrors(_text, settings, this);
    }

    private static void DrawAll(Camera camera, IDrawingBackend backend)
    {
        s_live.RemoveAll(static t => IsNull(t));
        if (s_live.Count == 0)
        {
            return;
        }

        // Higher sortingOrder values are drawn later. The sort is stable and in place, so meshes
        // with equal values keep their relative order from frame to frame.
        DrawOrder.SortStable(s_live, static t => t.sortingOrder);
        var projection = camera.GetScreenProjection();
        for (int i = 0; i < s_live.Count; i++)
        {
            var mesh = s_live[i];
            // The mask holds one bit per layer, so layer 5 is tested with 1 << 5 = 32.
            if ((camera.cullingMask & (1 << mesh.gameObject.layer)) != 0 && mesh._text.Length > 0)
            {
                mesh.Draw(projection, backend);
            }
        }
    }

    private void Draw(in ScreenProjection projection, IDrawingBackend backend)
    {
        Generate();
        var generated = _generator.VertexSpan;
        if (generated.Length == 0)
        {
            return;
        }

        EnsureCapacity(generated.Length);
        var scale = characterSize * UnitsPerPixel;
        var t = transform;
        for (int i = 0; i < generated.Length; i++)
        {
            var vertex = generated[i];
            var world = t.TransformPoint(new Vector3(vertex.position.x * scale, vertex.position.y * scale, 0));
            var screen = projection.WorldToScreen(world);
            s_vertices[i] = new DrawVertex(new Vector2(screen.x, screen.y), vertex.color, vertex.uv0);
        }

        backend.UseMaterial(null);
        // The arrays may be larger than this text, so only the used part is passed: 40 vertices
        // are 10 quads and 60 indices.
        backend.DrawTriangles(s_vertices.AsSpan(0, generated.Length), s_indices.AsSpan(0, generated.Length / 4 * 6), GpuTextures.Resolve(font.texture, backend));
    }

    private static void EnsureCapacity(int vertices)
    {
        if (s_vertices.Length >= vertices)
        {
            return;
        }

        // Four vertices make a quad, so half the array length is twice the present capacity: a
        // full 256-vertex array (64 quads) grows to at least 128 quads. Old vertices are not
        // copied, because Draw fills them afterwards, but the new index array needs its pattern
        // written again.
        int quads = Math.Max(Math.Max(vertices / 4, FirstQuadCapacity), s_vertices.Length / 2);
        s_vertices = new DrawVertex[quads * 4];
        s_indices = new int[quads * 6];
        DrawOrder.FillQuadIndices(s_indices);
    }
}
