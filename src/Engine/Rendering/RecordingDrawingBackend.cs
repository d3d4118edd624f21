namespace Engine;

/// <summary>
/// The headless drawing backend: keeps textures in memory and records each frame's draws so tests
/// can inspect them (<see cref="Draws"/>, <see cref="GetVertices"/>) or ask what colour a screen point
/// ends up with (<see cref="SampleColor"/>). <see cref="BeginFrame"/> starts a new frame's list; the lists'
/// storage is reused, so recording does not allocate once the lists have grown to a frame's size.
/// Draws into a render texture are not recorded: they are rasterised into its pixels straight away.
/// </summary>
public sealed partial class RecordingDrawingBackend : IDrawingBackend
{
    private readonly Dictionary<int, RecordedTexture> _textures = [];
    private readonly List<RecordedDraw> _draws = [];
    private DrawVertex[] _vertices = new DrawVertex[256];
    private int[] _indices = new int[384];
    private int _vertexCount;
    private int _indexCount;
    private int _nextTexture = 1;

    public Color ClearColor { get; set; } = Color.black;

    /// <summary>Frames begun so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The colour of the last <see cref="Clear"/> (or <see cref="ClearColor"/> at <see cref="BeginFrame"/>).</summary>
    public Color FrameColor { get; private set; } = Color.black;

    /// <summary>This frame's draws, in call order.</summary>
    public IReadOnlyList<RecordedDraw> Draws => _draws;

    public int TriangleCount { get; private set; }

    public int LiveTextureCount => _textures.Count;

    /// <summary>Starts a frame: forgets the last frame's draws and clears to <see cref="ClearColor"/>.</summary>
    public void BeginFrame()
    {
        FrameCount++;
        _draws.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        TriangleCount = 0;
        FrameColor = ClearColor;
        ForgetStencilClears();
    }

    public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp)
    {
        DrawingChecks.CheckTextureSize(width, height, rgba);
        var id = _nextTexture++;
        _textures[id] = new RecordedTexture(width, height, rgba.ToArray(), filter, wrap);
        return new TextureId(id);
    }

    public void UpdateTexture(TextureId texture, ReadOnlySpan<byte> rgba)
    {
        var recorded = FindUploadable(texture);
        DrawingChecks.CheckTextureSize(recorded.Width, recorded.Height, rgba);
        rgba.CopyTo(recorded.Pixels);
        recorded.UpdateCount++;
    }

    public void UpdateTextureRegion(TextureId texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var recorded = FindUploadable(texture);
        DrawingChecks.CheckRegion(recorded.Width, recorded.Height, x, y, width, height, rgba);
        for (var row = 0; row < height; row++)
        {
            rgba.Slice(row * width * 4, width * 4).CopyTo(recorded.Pixels.AsSpan((((y + row) * recorded.Width) + x) * 4));
        }

        recorded.UpdateCount++;
    }

    public void DestroyTexture(TextureId texture)
    {
        if (!texture.IsNone)
        {
            _textures.Remove(texture.Value);
        }
    }

    public bool TryGetTexture(TextureId texture, out RecordedTexture recorded) =>
        _textures.TryGetValue(texture.Value, out recorded!);

    public void Clear(Color color)
    {
        if (_target is not null)
        {
            FillTarget(color);
            return;
        }

        _draws.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        TriangleCount = 0;
        FrameColor = color;
        ForgetStencilClears();
    }

    public void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, TextureId texture, Rect? scissor = null)
    {
        DrawingChecks.CheckTriangles(vertices, indices);
        if (!texture.IsNone)
        {
            Find(texture);
        }

        if (indices.Length == 0)
        {
            return;
        }

        if (_target is not null)
        {
            Rasterize(vertices, indices, texture, scissor);
            return;
        }

        EnsureCapacity(ref _vertices, _vertexCount + vertices.Length);
        EnsureCapacity(ref _indices, _indexCount + indices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        indices.CopyTo(_indices.AsSpan(_indexCount));
        _draws.Add(new RecordedDraw(texture, scissor, _vertexCount, vertices.Length, _indexCount, indices.Length, CurrentShader, CurrentStencil));
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
        TriangleCount += indices.Length / 3;
    }

    public ReadOnlySpan<DrawVertex> GetVertices(RecordedDraw draw) => _vertices.AsSpan(draw.FirstVertex, draw.VertexCount);

    /// <summary>The draw's indices, counting into <see cref="GetVertices"/>.</summary>
    public ReadOnlySpan<int> GetIndices(RecordedDraw draw) => _indices.AsSpan(draw.FirstIndex, draw.IndexCount);

    /// <summary>
    /// The colour the point (x, y) gets from this frame: the frame colour with every covering triangle
    /// blended over it in draw order (vertex colour interpolated, times the nearest texture pixel).
    /// </summary>
    public Color SampleColor(float x, float y)
    {
        // Nudged off the exact point so a point on the edge two triangles share counts for one of them.
        return Replay(x + 0.00013f, y + 0.00029f, out _);
    }

    // Every draw of the frame at one point: scissor, stencil test and write, masked blending.
    private Color Replay(float x, float y, out int stencil)
    {
        var result = FrameColor;
        stencil = 0;
        var nextClear = 0;
        for (var d = 0; d < _draws.Count; d++)
        {
            while (nextClear < _stencilClears.Count && _stencilClears[nextClear] <= d)
            {
                stencil = 0;
                nextClear++;
            }

            var draw = _draws[d];
            if (draw.Scissor is { } clip && !clip.Contains(new Vector2(x, y)))
            {
                continue;
            }

            var state = draw.Stencil;
            var vertices = GetVertices(draw);
            var indices = GetIndices(draw);
            _textures.TryGetValue(draw.Texture.Value, out var texture);
            for (var i = 0; i < indices.Length; i += 3)
            {
                if (!TryShade(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], x, y, texture, out var color)
                    || !SoftwareStencil.Passes(state, stencil))
                {
                    continue;
                }

                stencil = SoftwareStencil.Write(state, stencil);
                var blended = SoftwareStencil.BlendMasked(result, color, state.ColorMask);
                result = new Color(blended.r, blended.g, blended.b, 1f);
            }
        }

        if (nextClear < _stencilClears.Count)
        {
            stencil = 0;
        }

        return result;
    }

    private static bool TryShade(in DrawVertex a, in DrawVertex b, in DrawVertex c, float x, float y, RecordedTexture? texture, out Color color)
    {
        var denominator = ((b.position.y - c.position.y) * (a.position.x - c.position.x)) + ((c.position.x - b.position.x) * (a.position.y - c.position.y));
        color = default;
        if (denominator == 0f)
        {
            return false;
        }

        var wa = (((b.position.y - c.position.y) * (x - c.position.x)) + ((c.position.x - b.position.x) * (y - c.position.y))) / denominator;
        var wb = (((c.position.y - a.position.y) * (x - c.position.x)) + ((a.position.x - c.position.x) * (y - c.position.y))) / denominator;
        var wc = 1f - wa - wb;
        if (wa < 0f || wb < 0f || wc < 0f)
        {
            return false;
        }

        Color ca = a.color, cb = b.color, cc = c.color;
        color = (ca * wa) + (cb * wb) + (cc * wc);
        if (texture is not null)
        {
            var u = (a.uv.x * wa) + (b.uv.x * wb) + (c.uv.x * wc);
            var v = (a.uv.y * wa) + (b.uv.y * wb) + (c.uv.y * wc);
            color *= (Color)texture.Sample(u, v);
        }

        return true;
    }

    private static void EnsureCapacity<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }

    private RecordedTexture FindUploadable(TextureId texture)
    {
        var recorded = Find(texture);
        return recorded.IsRenderTexture
            ? throw new ArgumentException($"texture {texture.Value} is a render texture: it is drawn into, not uploaded", nameof(texture))
            : recorded;
    }

    private RecordedTexture Find(TextureId texture) =>
        _textures.TryGetValue(texture.Value, out var recorded)
            ? recorded
            : throw new ArgumentException($"texture {texture.Value} does not exist (never made, or destroyed)", nameof(texture));
}
