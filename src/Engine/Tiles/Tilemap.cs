namespace Engine;

/// <summary>
/// A grid of cells on its object's local x/y plane, each holding a tile and a tint. Cell (x, y) covers the local
/// rectangle from (x, y) × <see cref="cellSize"/> to (x + 1, y + 1) × <see cref="cellSize"/>. Each tile's sprite
/// is drawn with its pivot on the cell's anchor point.
/// </summary>
public sealed partial class Tilemap : Behaviour
{
    private readonly Dictionary<Vector3Int, Cell> _cells = [];

    public Vector3 cellSize = new(1f, 1f, 0f);

    /// <summary>Where in its cell a tile sits, as a fraction of the cell size.</summary>
    public Vector3 tileAnchor = new(0.5f, 0.5f, 0f);

    /// <summary>Raised when a cell is refreshed (its tile or tint redrawn).</summary>
    public event Action<Vector3Int>? TileRefreshed;

    public int tileCount => _cells.Count;

    /// <summary>The world position of the cell's lower-left corner.</summary>
    public Vector3 CellToWorld(Vector3Int cell) => transform.TransformPoint(Vector3.Scale(cell, cellSize));

    /// <summary>The world position of the cell's anchor point (its centre by default).</summary>
    public Vector3 GetCellCenterWorld(Vector3Int cell) =>
        transform.TransformPoint(Vector3.Scale((Vector3)cell + tileAnchor, cellSize));

    /// <summary>The cell that contains the world position; an axis with cell size 0 gives 0.</summary>
    public Vector3Int WorldToCell(Vector3 worldPosition)
    {
        var local = transform.InverseTransformPoint(worldPosition);
        return new Vector3Int(ToCell(local.x, cellSize.x), ToCell(local.y, cellSize.y), ToCell(local.z, cellSize.z));
    }

    public Tile? GetTile(Vector3Int position) => _cells.TryGetValue(position, out var cell) ? cell.Tile : null;

    public bool HasTile(Vector3Int position) => _cells.ContainsKey(position);

    /// <summary>Puts the tile into the cell (null empties it); the cell's tint starts as the tile's colour.</summary>
    public void SetTile(Vector3Int position, Tile? tile)
    {
        if (Object.IsNull(tile))
        {
            if (_cells.Remove(position))
            {
                RefreshTile(position);
            }

            return;
        }

        _cells[position] = new Cell(tile!, tile!.color);
        RefreshTile(position);
    }

    /// <summary>The cell's tint; white for an empty cell.</summary>
    public Color GetColor(Vector3Int position) => _cells.TryGetValue(position, out var cell) ? cell.Color : Color.white;

    /// <summary>Tints the cell's tile; an empty cell has nothing to tint.</summary>
    public void SetColor(Vector3Int position, Color color)
    {
        if (_cells.TryGetValue(position, out var cell))
        {
            _cells[position] = cell with { Color = color };
            RefreshTile(position);
        }
    }

    /// <summary>Redraws the cell (after its tile asset changed) and tells the listeners.</summary>
    public void RefreshTile(Vector3Int position)
    {
        _meshDirty = true;
        TileRefreshed?.Invoke(position);
    }

    public void ClearAllTiles()
    {
        _cells.Clear();
        _meshDirty = true;
    }

    private static int ToCell(float local, float size) => size == 0f ? 0 : (int)MathF.Floor(local / size);

    private readonly record struct Cell(Tile Tile, Color Color);
}
