/*
 * Draws the enabled tile maps for a camera. OnEnable puts a map in a shared static list and
 * registers one static drawer; DrawAll prunes and sorts that list, then calls Draw on each map
 * whose layer the camera shows. Draw first calls RebuildIfDirty, which turns the cells into quads
 * grouped by texture if _meshDirty was set by a cell change, then projects the quads and sends
 * each batch to the backend. Local geometry thus outlives a frame, while screen positions and
 * final colours are computed anew for each camera.
 */
namespace Engine;

/// <summary>
/// Drawing of tile maps: each map keeps its cells as quads in local space, one batch per texture, rebuilt only
/// after a cell changed; every frame the batches are projected through the camera and drawn, one call per texture.
/// Maps draw in <see cref="sortingOrder"/>, then in the order they were enabled, behind sprites.
/// </summary>
public sealed partial class Tilemap
{
    private static readonly List<Tilemap> s_live = new();
    private static readonly CameraDrawer s_drawAll = DrawAll;
    private readonly List<TileBatch> _batches = new();
    private bool _meshDirty = true;

    /// <summary>Multiplies every cell's tint.</summary>
    public Color color = Color.white;

    public int sortingOrder;

    /// <summary>Draw calls the map issues per camera: one per texture its tiles use.</summary>
    public int batchCount
    {
        get
        {
            // Counts may be stale after a cell change, so the rebuild comes first. Batches left
            // empty by it are not counted, as Draw skips them too.
            RebuildIfDirty();
            int count = 0;
            for (int i = 0; i < _batches.Count; i++)
            {
                if (_batches[i].QuadCount > 0)
                {
                    count++;
                }
            }

            return count;
        }
    }

    protected override void OnEnable()
    {
        s_live.Add(this);
        CameraRendering.AddDrawer(s_drawAll, CameraRendering.TilemapOrder);
    }

    protected override void OnDisable() => s_live.Remove(this);

    private static void DrawAll(Camera camera, IDrawingBackend backend)
    {
        // Objects removed without callbacks (a world reset) leave stale entries.
        s_live.RemoveAll(static map => IsNull(map));
        // A stable sort keeps maps of equal sortingOrder in list order; an unstable one could swap
        // overlapping maps between frames.
        DrawOrder.SortStable(s_live, static m => m.sortingOrder);
        for (int i = 0; i < s_live.Count; i++)
        {
            var map = s_live[i];
            // Each layer is one bit of the mask: layer 5 is tested against 32.
            if ((camera.cullingMask & (1 << map.gameObject.layer)) != 0)
            {
                map.Draw(camera, backend);
            }
        }
    }

    private void Draw(Camera camera, IDrawingBackend backend)
    {
        RebuildIfDirty();
        var t = transform;
        var projection = camera.GetScreenProjection();
        Color32 mapTint = color;
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            int vertexCount = batch.QuadCount * 4;
            if (vertexCount == 0)
            {
                continue;
            }

            for (int i = 0; i < vertexCount; i++)
            {
                // Projecting here, not in the rebuild, lets the map or the camera move without
                // marking the mesh dirty.
                var screen = projection.WorldToScreen(t.TransformPoint(batch.LocalPositions[i]));
                batch.Vertices[i].position = new Vector2(screen.x, screen.y);
                // Colors keeps the cell tint without the map's, so a new map colour shows at once
                // and is not multiplied in again each frame.
                batch.Vertices[i].color = Multiply(batch.Colors[i], mapTint);
            }

            // The arrays are usually larger than their content, so only the used part is passed: 3
            // quads give 12 vertices and 18 indices.
            backend.DrawTriangles(
                batch.Vertices.AsSpan(0, vertexCount),
                batch.Indices.AsSpan(0, batch.QuadCount * 6),
                GpuTextures.Resolve(batch.Texture, backend));
        }
    }

    /// <summary>
    /// The sprite, tileAnchor and cellSize are read only here, so a change to them shows after the
    /// next call that sets _meshDirty, such as RefreshTile.
    /// </summary>
    private void RebuildIfDirty()
    {
        if (!_meshDirty)
        {
            return;
        }

        _meshDirty = false;
        for (int i = 0; i < _batches.Count; i++)
        {
            // Only the count is reset; the batch and its arrays are reused, and old quads are
            // overwritten.
            _batches[i].QuadCount = 0;
        }

        foreach (var (position, cell) in _cells)
        {
            var sprite = cell.Tile.sprite;
            if (sprite != null)
            {
                // With the default anchor and size, cell (2, 3) gets the anchor point (2.5, 3.5,
                // 0).
                BatchFor(sprite.texture).AddQuad(sprite, Vector3.Scale((Vector3)position + tileAnchor, cellSize), cell.Color);
            }
        }
    }

    private TileBatch BatchFor(Texture2D texture)
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            if (ReferenceEquals(_batches[i].Texture, texture))
            {
                return _batches[i];
            }
        }

        var batch = new TileBatch(texture);
        _batches.Add(batch);
        return batch;
    }

    /// <summary>
    /// Bytes are multiplied as ints, so nothing overflows, and the division truncates: 128 with 128
    /// gives 64. A channel of 255 leaves the other unchanged.
    /// </summary>
    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));

    /// <summary>The quads of one texture: local corners, tints and the vertex and index buffers drawn from them.</summary>
    private sealed class TileBatch(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public int QuadCount;
        /// <summary>
        /// Four vertices and six indices per quad, so the starting sizes of 16 and 24 both hold 4
        /// quads; growth must keep that ratio.
        /// </summary>
        public Vector3[] LocalPositions = new Vector3[16];
        public Color32[] Colors = new Color32[16];
        public DrawVertex[] Vertices = new DrawVertex[16];
        public int[] Indices = new int[24];

        public void AddQuad(Sprite sprite, Vector3 anchor, Color32 tint)
        {
            int v = QuadCount * 4;
            // One doubling is enough for one more quad: the fifth needs 20 vertices, so 16 grows
            // to 32 and the indices to 48.
            if (LocalPositions.Length < v + 4)
            {
                int size = LocalPositions.Length * 2;
                Array.Resize(ref LocalPositions, size);
                Array.Resize(ref Colors, size);
                Array.Resize(ref Vertices, size);
                Array.Resize(ref Indices, size / 4 * 6);
            }

            var size2 = sprite.WorldSize;
            // The pivot is a fraction of the sprite's size: a width of 2 with pivot 0.5 at anchor
            // 2.5 starts at 1.5.
            float left = anchor.x - (sprite.pivot.x * size2.x);
            float bottom = anchor.y - (sprite.pivot.y * size2.y);
            var uv = sprite.OuterUV;
            LocalPositions[v] = new Vector3(left, bottom, anchor.z);
            LocalPositions[v + 1] = new Vector3(left, bottom + size2.y, anchor.z);
            LocalPositions[v + 2] = new Vector3(left + size2.x, bottom + size2.y, anchor.z);
            LocalPositions[v + 3] = new Vector3(left + size2.x, bottom, anchor.z);
            // Corners run lower left, upper left, upper right, lower right, in step with
            // LocalPositions; x and y of the UV rectangle are its low corner, z and w its high
            // one. Draw leaves these values alone, so they are written once per rebuild.
            Vertices[v].uv = new Vector2(uv.x, uv.y);
            Vertices[v + 1].uv = new Vector2(uv.x, uv.w);
            Vertices[v + 2].uv = new Vector2(uv.z, uv.w);
            Vertices[v + 3].uv = new Vector2(uv.z, uv.y);
            for (int i = 0; i < 4; i++)
            {
                Colors[v + i] = tint;
            }

            // Needs the number of the quad just written, so the count goes up only afterwards.
            DrawOrder.WriteQuadIndices(Indices, QuadCount);
            QuadCount++;
        }
    }
}
