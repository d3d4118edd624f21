/*
 * Checks the tilemap's arithmetic between cells and world positions, and its storage of a tile and
 * tint per cell, without rendering a frame.
 */
namespace Engine.Tests.Tiles;

[Collection(ApplicationStateCollection.Name)]
public sealed class TilemapTests
{
    [Theory]
    [InlineData(0, 0, 0.5f, 0.5f)]
    [InlineData(2, -1, 2.5f, -0.5f)]
    public void Cell_centres_follow_the_cell_size_and_the_map_position(int x, int y, float centreX, float centreY)
    {
        using var objects = new SceneObjects();
        var map = objects.Add<Tilemap>("map", new Vector3(10, 20, 0));
        map.cellSize = new Vector3(2, 2, 0);

        var centre = map.GetCellCenterWorld(new Vector3Int(x, y));

        // For cell (2, -1) with size 2 and the map at (10, 20), the centre is (10 + 2.5 * 2, 20 -
        // 0.5 * 2) = (15, 19).
        Assert.Equal(new Vector3(10 + centreX * 2, 20 + centreY * 2, 0), centre);
        Assert.Equal(new Vector3Int(x, y), map.WorldToCell(centre));
    }

    /// <summary>
    /// Coordinates round down, not towards zero: -0.01 falls into cell -1 and -2.5 into cell -3. A
    /// position exactly on an edge, such as y = 1, belongs to the cell that starts there, and the z
    /// of 7 does not affect the cell.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0.01f, 0, 0)]
    [InlineData(-0.01f, 1f, -1, 1)]
    [InlineData(3.5f, -2.5f, 3, -3)]
    public void World_positions_fall_into_the_cell_that_contains_them(float x, float y, int cellX, int cellY)
    {
        using var objects = new SceneObjects();
        Assert.Equal(new Vector3Int(cellX, cellY), objects.Add<Tilemap>("map").WorldToCell(new Vector3(x, y, 7)));
    }

    [Fact]
    public void Tiles_tints_and_refreshes_are_per_cell()
    {
        using var objects = new SceneObjects();
        var map = objects.Add<Tilemap>("map");
        var refreshed = new List<Vector3Int>();
        map.TileRefreshed += refreshed.Add;
        var cell = new Vector3Int(1, 2);
        var tile = new Tile { name = "grass", color = new Color(0, 1, 0) };

        // A tint set on an empty cell is dropped: the cell still reads white and no refresh is
        // raised.
        map.SetColor(cell, Color.red);
        Assert.Equal(Color.white, map.GetColor(cell));
        Assert.Empty(refreshed);

        map.SetTile(cell, tile);
        Assert.Same(tile, map.GetTile(cell));
        Assert.Equal(tile.color, map.GetColor(cell));
        map.SetColor(cell, Color.red);
        Assert.Equal(Color.red, map.GetColor(cell));
        Assert.Equal(Color.white, map.GetColor(new Vector3Int(2, 2)));

        map.SetTile(cell, null);
        Assert.False(map.HasTile(cell));
        // One refresh each for placing the tile, tinting it and removing it.
        Assert.Equal([cell, cell, cell], refreshed);
    }
}
