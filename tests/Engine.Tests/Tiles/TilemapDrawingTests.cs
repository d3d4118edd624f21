/*
 * Renders tilemaps through a camera and checks the outcome in two ways: by sampling screen pixels
 * at chosen world points, and by counting the draws of the last frame. Changes to a map show up
 * only after the host runs another frame, so each check follows a RunFrame. Cells are one unit
 * wide here, which puts the centre of cell (0, 0) at (0.5, 0.5).
 */
using TestSupport;

namespace Engine.Tests.Tiles;

[Collection(ApplicationStateCollection.Name)]
public sealed class TilemapDrawingTests : IDisposable
{
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private readonly CameraScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static Tile MakeTile(Sprite sprite, Color color) => new() { sprite = sprite, color = color };

    [Fact]
    public void Cells_draw_their_tiles_tinted_through_the_camera_one_draw_per_texture()
    {
        var white = CameraScene.SolidSprite(new Color32(255, 255, 255, 255));
        // Same pixels as the first sprite but made separately, so the three tiles below need two
        // draws rather than one or three.
        var otherWhite = CameraScene.SolidSprite(new Color32(255, 255, 255, 255));
        var map = _scene.Add<Tilemap>("map");
        map.SetTile(new Vector3Int(0, 0), MakeTile(white, Green));
        map.SetTile(new Vector3Int(1, 0), MakeTile(otherWhite, Blue));
        map.SetTile(new Vector3Int(-2, 1), MakeTile(white, Green));
        // The cell's own colour replaces the green of its tile, so the sample at (-1.5, 1.5) is
        // pure red.
        map.SetColor(new Vector3Int(-2, 1), Color.red);

        _scene.Host.RunFrame();

        Assert.Equal(2, _scene.Drawing.Draws.Count);
        Assert.Equal(2, map.batchCount);
        Assert.Equal((Color32)Green, _scene.Sample(CameraScene.ToScreen(0.5f, 0.5f)));
        Assert.Equal((Color32)Blue, _scene.Sample(CameraScene.ToScreen(1.5f, 0.5f)));
        Assert.Equal((Color32)Color.red, _scene.Sample(CameraScene.ToScreen(-1.5f, 1.5f)));
        // Cell (-1, 0) holds no tile, so the black background shows.
        Assert.Equal((Color32)Color.black, _scene.Sample(CameraScene.ToScreen(-0.5f, 0.5f)));
    }

    [Fact]
    public void The_drawing_follows_cell_changes_the_map_transform_and_its_colour()
    {
        var map = _scene.Add<Tilemap>("map");
        var grass = MakeTile(CameraScene.SolidSprite(new Color32(255, 255, 255, 255)), Color.white);
        map.SetTile(new Vector3Int(0, 0), grass);
        _scene.Host.RunFrame();
        Assert.Equal((Color32)Color.white, _scene.Sample(CameraScene.ToScreen(0.5f, 0.5f)));

        // Moving the map down by 2 takes the centre of cell (1, 0) from (1.5, 0.5) to (1.5, -1.5).
        // The white tile there takes the map's blue, while the old place turns black.
        map.transform.position = new Vector3(0, -2, 0);
        map.color = Blue;
        map.SetTile(new Vector3Int(1, 0), grass);
        map.SetTile(new Vector3Int(0, 0), null);
        _scene.Host.RunFrame();

        Assert.Equal((Color32)Color.black, _scene.Sample(CameraScene.ToScreen(0.5f, -1.5f)));
        Assert.Equal((Color32)Blue, _scene.Sample(CameraScene.ToScreen(1.5f, -1.5f)));
        Assert.Equal((Color32)Color.black, _scene.Sample(CameraScene.ToScreen(1.5f, 0.5f)));

        map.ClearAllTiles();
        _scene.Host.RunFrame();
        Assert.Empty(_scene.Drawing.Draws);
    }

    [Fact]
    public void A_map_on_a_layer_the_camera_does_not_see_draws_nothing()
    {
        var map = _scene.Add<Tilemap>("map", layer: 3);
        map.SetTile(new Vector3Int(0, 0), MakeTile(CameraScene.SolidSprite(new Color32(255, 255, 255, 255)), Color.white));
        // Every layer bit except bit 3, the layer of the map.
        _scene.Camera.cullingMask = ~(1 << 3);

        _scene.Host.RunFrame();

        Assert.Empty(_scene.Drawing.Draws);
    }
}
