/*
 * Exercises the scene helpers of Utilities: null tests, rays, tile maps, tweens and web views.
 * Expected positions rest on a fixed 1000 by 500 screen and, where a camera is used, on the one
 * built by OrthographicCamera. Scene objects and tweens belong to process-wide state, which is
 * reset before and after each test.
 */
using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.Core;

[Collection(SceneCollection.Name)]
public sealed class UtilitiesSceneTests : IDisposable
{
    public UtilitiesSceneTests()
    {
        ProcessState.Reset();
        Screen.SetSize(1000, 500);
    }

    public void Dispose() => ProcessState.Reset();

    private T Add<T>(string name, Vector3 position = default) where T : Component
    {
        var sceneObject = new SceneObject(name);
        sceneObject.transform.position = position;
        return sceneObject.AddComponent<T>();
    }

    /// <summary>
    /// Size 5 is half the visible height, so 10 units fill 500 pixels, or 50 pixels per unit, and
    /// the width covers 20 units. World (2, 1) therefore lands at (500 + 100, 250 + 50) = (600,
    /// 300).
    /// </summary>
    private Camera OrthographicCamera()
    {
        var camera = Add<Camera>("camera", new Vector3(0, 0, -10));
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        return camera;
    }

    [Fact]
    public void Null_test_counts_destroyed_objects_as_null()
    {
        var sceneObject = new SceneObject("probe");
        Assert.False(Utilities.IsNull(sceneObject));
        Assert.False(Utilities.IsNull("text"));
        // The C# reference stays non-null after this; the helper has to ask the engine whether the
        // object still lives.
        EngineObject.DestroyImmediate(sceneObject);
        Assert.True(Utilities.IsNull(sceneObject));
        Assert.True(Utilities.IsNull(null));
    }

    [Fact]
    public void Screen_rays_hit_3D_colliders_and_2D_colliders_of_the_named_layer()
    {
        var camera = OrthographicCamera();
        Add<BoxCollider>("box", new Vector3(2, 1, 0));
        var flat = Add<BoxCollider2D>("flat", new Vector3(-5, -2, 0));
        // The 2D ray filters by layer name, so the same screen point hits with "UI" and misses
        // with "Default" below.
        flat.gameObject.layer = LayerMask.NameToLayer("UI");
        var boxScreen = Utilities.WorldToScreenPoint(camera, new Vector3(2, 1, 0));
        Assert.Equal(new Vector2(600, 300), boxScreen);

        Assert.Equal("box", Utilities.GetRay(camera, boxScreen).transform!.name);
        // Pixel (10, 10) is world (-9.8, -4.8), away from both colliders. This miss and the null
        // camera below give an empty hit, not an exception.
        Assert.Null(Utilities.GetRay(camera, new Vector3(10, 10, 0)).collider);
        Assert.Null(Utilities.GetRay(null, boxScreen).collider);

        var flatScreen = camera.WorldToScreenPoint(new Vector3(-5, -2, 0));
        Assert.Equal("flat", Utilities.GetRay2D(camera, flatScreen, 100, "UI").collider!.name);
        Assert.False(Utilities.GetRay2D(camera, flatScreen, 100, "Default"));
        Assert.False(Utilities.GetRay2D(null, flatScreen, 100, "UI"));
    }

    [Theory]
    [InlineData(null, 500f)] // nothing hit: a 500-unit ray
    [InlineData("Enemy", 4.5f)] // hit, but another tag: a ray to the hit
    [InlineData("Player", -1f)] // hit with the sought tag: no ray
    public void Looking_around_draws_a_debug_ray_unless_the_sought_tag_is_hit(string? wallTag, float rayLength)
    {
        var eyeObject = new SceneObject("eye");
        var eye = eyeObject.transform;
        if (wallTag is not null)
        {
            // The box is one unit wide and centred at x = 5, so its near face is at 4.5, the ray
            // length expected for a hit with another tag.
            var wall = Add<BoxCollider>("wall", new Vector3(5, 0, 0));
            wall.gameObject.tag = wallTag;
        }

        // Forward is +z; turning 90° about y looks along +x, at the wall.
        var hit = Utilities.LookAround(eye, new Vector3(0, 90, 0), "Player", Color.red);

        Assert.Equal(wallTag is not null, hit.collider is not null);
        var lines = DebugDraw.GetLines();
        if (rayLength < 0f)
        {
            Assert.Empty(lines);
            return;
        }

        var line = Assert.Single(lines);
        Assert.Equal(Color.red, line.Color);
        Assert.Equal(rayLength, (line.End - line.Start).magnitude, 3);
        // A dot product of 1 between unit vectors means the ray points exactly along +x, which
        // proves that the rotation was applied.
        Assert.Equal(1f, Vector3.Dot((line.End - line.Start).normalized, Vector3.right), 3);
    }

    [Fact]
    public void Tile_map_helpers_work_on_the_map_of_the_object_and_answer_zero_without_one()
    {
        var camera = OrthographicCamera();
        var map = Add<Tilemap>("map");
        map.SetTile(new Vector3Int(1, 1), new Tile { name = "grass" });
        var plain = new SceneObject("plain");

        // Cells are one unit wide and the helper returns the centre, so cell (1, 1) gives (1.5,
        // 1.5).
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), Utilities.GetTilemapPointPos(map.gameObject, new Vector3Int(1, 1)));
        Assert.Equal(Vector3.zero, Utilities.GetTilemapPointPos(plain, new Vector3Int(1, 1)));

        Utilities.SetTilemapPointColor(map.gameObject, new Vector3Int(1, 1), Color.red);
        Utilities.SetTilemapPointColor(plain, new Vector3Int(1, 1), Color.red);
        Assert.Equal(Color.red, map.GetColor(new Vector3Int(1, 1)));

        // A point off the centre, (1.2, 1.7), still belongs to cell (1, 1); rounding to the
        // nearest whole number would give (1, 2).
        var screen = camera.WorldToScreenPoint(new Vector3(1.2f, 1.7f, 0));
        Assert.Equal(new Vector3Int(1, 1), Utilities.GetTilemapPoint(map.gameObject, screen, camera));
        Assert.Equal(Vector3Int.zero, Utilities.GetTilemapPoint(plain, screen, camera));
    }

    [Fact]
    public void Sprite_fade_and_score_count_run_on_the_tweens()
    {
        var sprite = Add<SpriteRenderer>("sprite");
        Utilities.SetSpriteRendererFade(sprite, 0.5f, 1f);
        var shown = new List<int>();
        Utilities.SetTextTweenAni(10, 20, 2f, shown.Add);

        // The count runs from 10 to 20 in 2 seconds. At 0.5 s it is 12.5, shown as 12; at 1.05 s
        // 15.25, shown as 15; at 2.05 s it is held at 20. The fade lasts 1 second and must
        // likewise stop at 0.5.
        Tweens.Update(0.5f);
        Tweens.Update(0.55f);
        Tweens.Update(1f);

        Assert.Equal(0.5f, sprite.color.a);
        Assert.Equal([12, 15, 20], shown);
    }

    [Fact]
    public void Closing_a_web_view_calls_finish_once_and_is_allowed()
    {
        var view = Add<WebView>("web");
        var finished = 0;
        Utilities.SetURLClose(view, () => finished++);

        Assert.True(view.RequestClose());
        // The handler is gone after the first request, so the second is still allowed but does not
        // run the callback again.
        Assert.True(view.RequestClose());

        Assert.Equal(1, finished);
        Assert.Null(view.closeRequested);
    }
}
