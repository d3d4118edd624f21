using Engine;

namespace FW;

public static partial class Utilities
{
    /// <summary>The world centre of the cell of the tile map on <paramref name="map"/>; (0, 0, 0) without tile map.</summary>
    public static Vector3 GetTilemapPointPos(SceneObject map, Vector3Int point)
    {
        var tilemap = FindTilemap(map);
        return tilemap is null ? Vector3.zero : tilemap.GetCellCenterWorld(point);
    }

    /// <summary>Tints the cell of the tile map on <paramref name="map"/>; nothing without tile map.</summary>
    public static void SetTilemapPointColor(SceneObject map, Vector3Int point, Color color) => FindTilemap(map)?.SetColor(point, color);

    /// <summary>The cell under the screen position <paramref name="worldPosition"/> seen by <paramref name="camera"/>; (0, 0, 0) without tile map.</summary>
    public static Vector3Int GetTilemapPoint(SceneObject map, Vector3 worldPosition, Camera camera)
    {
        var tilemap = FindTilemap(map);
        if (tilemap is null)
        {
            return Vector3Int.zero;
        }

        ArgumentNullException.ThrowIfNull(camera);
        return tilemap.WorldToCell(camera.ScreenToWorldPoint(worldPosition));
    }

    /// <summary>
    /// Loads the tile asset <paramref name="filename"/> through the resource manager and, when it arrives, puts it into
    /// cell <paramref name="position"/> of the tile map on <paramref name="map"/>; nothing without tile map, and nothing
    /// when the load gives no tile or the tile map is gone by then.
    /// </summary>
    public static void ChangeTilemapPoint(SceneObject map, Vector3Int position, string filename)
    {
        var tilemap = FindTilemap(map);
        if (tilemap is null)
        {
            return;
        }

        ResourceManager.Instance.LoadTileBaseAsync(filename, (_, asset) =>
        {
            if (asset is not Tile tile || Engine.Object.IsNull(tilemap))
            {
                return;
            }

            Log.Info("ChangeTilemapPoint " + position);
            tilemap.SetTile(position, tile);
            tilemap.RefreshTile(position);
        });
    }

    private static Tilemap? FindTilemap(SceneObject? map) =>
        map is null || Engine.Object.IsNull(map) ? null : map.GetComponent<Tilemap>();
}
