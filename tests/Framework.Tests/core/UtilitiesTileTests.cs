/*
 * Follows a tile from a path to a tile map cell through real bundles. The constructor builds one
 * bundle with a texture and its sprite and another with a tile that refers to the sprite, then
 * writes the manifest and starts the world. ChangeTilemapPoint only requests the asset, so the
 * tests run frames before they look at the cell.
 */
using System.Text;
using Engine;
using FW;
using Framework.Tests.Assets;

namespace Framework.Tests.Core;

[Collection(SceneCollection.Name)]
public sealed class UtilitiesTileTests : IDisposable
{
    private const string Textures = "game/texture_5a.pack";
    private const string Tiles = "game/tiles_6b.pack";

    private readonly BundleWorld _world = new();
    private readonly SceneObject _map = new("map");
    private readonly Tilemap _tilemap;
    private readonly List<Vector3Int> _refreshed = [];

    public UtilitiesTileTests()
    {
        _tilemap = _map.AddComponent<Tilemap>();
        // Subscribed before a tile is set, so the list records every cell the map refreshes during
        // the test.
        _tilemap.TileRefreshed += _refreshed.Add;
        // Texture and sprite share one path and differ in kind. The tile bundle names the texture
        // bundle as its dependency, without which the sprite reference could not be resolved.
        _world
            .Bundle(Textures, [], ("assets/game/texture/grass.png", AssetKind.Texture, Png()), ("assets/game/texture/grass.png", AssetKind.Sprite, Bytes("""{"texture": "assets/game/texture/grass.png"}""")))
            .Bundle(Tiles, [Textures], ("assets/game/tiles/grass.tile", AssetKind.Tile, Bytes("""{"sprite": "assets/game/texture/grass.png", "color": [0, 1, 0, 1]}""")))
            .WriteManifest()
            .Start();
    }

    public void Dispose()
    {
        Engine.Object.DestroyImmediate(_map);
        _world.Dispose();
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] Png()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel32(0, 0, new Color32(0, 200, 0, 255));
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// The short path and the full path under Assets/Game must reach the same asset, although the
    /// bundle stores its name in lower case.
    /// </summary>
    [Theory]
    [InlineData("Tiles/grass.tile")]
    [InlineData("Assets/Game/Tiles/grass.tile")]
    public void The_tile_asset_arrives_from_its_bundle_into_the_cell_with_its_sprite_from_the_dependency(string filename)
    {
        var cell = new Vector3Int(2, -1, 0);

        Utilities.ChangeTilemapPoint(_map, cell, filename);
        _world.RunUntil(() => _tilemap.HasTile(cell));

        var tile = _tilemap.GetTile(cell)!;
        Assert.Equal("grass", tile.sprite!.name);
        // The colour comes from the tile's JSON, [0, 1, 0, 1], and not from the pixels of the
        // texture.
        Assert.Equal(new Color(0, 1, 0, 1), _tilemap.GetColor(cell));
        Assert.Contains(cell, _refreshed);
        Assert.Contains(_world.Host.LogLines.Lines, l => l.Message.Contains("(2, -1, 0)", StringComparison.Ordinal));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Nothing_happens_without_a_tile_map_nor_when_the_asset_is_no_tile()
    {
        var plain = new SceneObject("plain");
        try
        {
            Utilities.ChangeTilemapPoint(plain, Vector3Int.zero, "Tiles/grass.tile");
            // An empty dictionary shows that an object without a tile map is turned away before
            // any asset is requested.
            Assert.Empty(_world.Resources.assetInfoDict);

            // The cell is filled first, so that both clearing and overwriting it would be noticed.
            _tilemap.SetTile(Vector3Int.zero, new Tile { name = "stone" });
            Utilities.ChangeTilemapPoint(_map, Vector3Int.zero, "Tiles/none.tile");
            // The path is in neither bundle, so there is no arrival to wait for; a fixed 30 frames
            // gives the failed request time to finish.
            _world.Host.RunFrames(30);

            Assert.Equal("stone", _tilemap.GetTile(Vector3Int.zero)!.name);
        }
        finally
        {
            Engine.Object.DestroyImmediate(plain);
        }
    }
}
