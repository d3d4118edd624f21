/*
 * Checks tiles whose JSON names a sprite stored in another bundle. Textures loads the bundle
 * holding the grass picture and sprite, and Tiles loads one with the tile under test. The sprite
 * is looked up among the loaded bundles, so Textures has to be called before the tile is loaded.
 */
using System.Text;
using TestSupport;

namespace Engine.Tests.Assets;

[Collection(ApplicationStateCollection.Name)]
public sealed class TileAssetTests : IDisposable
{
    private readonly EngineTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static byte[] Json(string text) => Encoding.UTF8.GetBytes(text);

    private static AssetBundle Textures() => AssetBundle.LoadFromMemory(new BundleWriter()
        .Add("assets/game/texture/grass.png", AssetKind.Texture, AssetBundleTests.Png(2, 2, new Color32(0, 255, 0, 255)))
        .Add("assets/game/texture/grass.png", AssetKind.Sprite, Json("""{"texture": "assets/game/texture/grass.png"}"""))
        .ToArray(), "game/texture_1.pack")!;

    /// <summary>
    /// The text entry shares the stem grass with the tile, so a lookup by stem has to go by kind to
    /// find the right one.
    /// </summary>
    private static AssetBundle Tiles(string tileJson) => AssetBundle.LoadFromMemory(new BundleWriter()
        .Add("assets/game/tiles/grass.tile", AssetKind.Tile, Json(tileJson))
        .Add("assets/game/tiles/grass.txt", AssetKind.Text, Json("not a tile"))
        .ToArray(), "game/tiles_2.pack")!;

    [Theory]
    [InlineData("assets/game/tiles/grass.tile")]
    [InlineData("grass.tile")]
    [InlineData("grass")]
    public void ATileFindsItsSpriteInALoadedDependencyAndKeepsItsColour(string name)
    {
        var textures = Textures();
        // The sprite path is in mixed case while the entry is stored in lower case, so the
        // reference must match regardless of case.
        var tiles = Tiles("""{"sprite": "Assets/Game/Texture/grass.png", "color": [1, 0.5, 0, 1]}""");

        var tile = tiles.LoadAsset<Tile>(name)!;

        Assert.Equal("grass", tile.name);
        Assert.Same(textures.LoadAsset<Sprite>("grass"), tile.sprite);
        Assert.Equal(new Color(1, 0.5f, 0, 1), tile.color);
        Assert.Equal("not a tile", tiles.LoadAsset<TextAsset>("grass")!.text);
        // A direct load searches this bundle alone, so the sprite that the tile found in the other
        // bundle is not returned here.
        Assert.Null(tiles.LoadAsset<Sprite>("grass"));
        Assert.Equal(AssetKind.Tile, AssetKinds.FromExtension(".TILE"));
    }

    [Fact]
    public void ATileLoadsAsynchronouslyAndWithoutSpriteDrawsNothingInWhite()
    {
        // With no fields at all the tile still loads, with a null sprite and white as its colour.
        var tiles = Tiles("{}");

        var request = tiles.LoadAssetAsync<Tile>("grass");
        _host.RunUntil(() => request.isDone);

        var tile = Assert.IsType<Tile>(request.asset);
        Assert.Null(tile.sprite);
        Assert.Equal(Color.white, tile.color);
    }

    /// <summary>
    /// A sprite that cannot be found is reported by its own path. A sprite that is not a string, or
    /// a colour with two components, is reported by the tile's file name.
    /// </summary>
    [Theory]
    [InlineData("""{"sprite": "assets/game/texture/none.png"}""", "assets/game/texture/none.png")]
    [InlineData("""{"sprite": 3}""", "grass.tile")]
    [InlineData("""{"color": [1, 1]}""", "grass.tile")]
    public void ABrokenTileIsAnErrorNamingTheCause(string tileJson, string named)
    {
        // Loaded so that the first case fails because the entry is missing, not because no texture
        // bundle is there.
        Textures();
        var tiles = Tiles(tileJson);

        var error = Assert.Throws<InvalidDataException>(() => tiles.LoadAsset<Tile>("grass"));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
