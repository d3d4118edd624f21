/*
 * Checks how a camera maps between world points and screen pixels, and which camera counts as the
 * main one. The tests build real scene objects, set the screen size before mapping, and compare
 * pixels measured from the bottom left. Screen size and the main camera are process-wide, so the
 * class joins a test collection, whose classes xUnit does not run in parallel with one another,
 * and Dispose resets the state after each test case.
 */
namespace Engine.Tests.Rendering;

[Collection(ApplicationStateCollection.Name)]
public sealed class CameraTests : IDisposable
{
    public void Dispose() => ProcessState.Reset();

    [Theory]
    [InlineData(false, 0f, 0f, 10f, 640f, 360f)] // straight ahead: screen centre
    [InlineData(true, 0f, 0f, 10f, 640f, 360f)]
    [InlineData(true, 2.5f, 2.5f, 3f, 960f, 540f)] // orthographic size 5: half height 5, half width 5 × 16/9
    public void World_points_project_to_pixels_from_the_bottom_left(bool orthographic, float x, float y, float z, float screenX, float screenY)
    {
        using var objects = new SceneObjects();
        Screen.SetSize(1280, 720);
        var camera = objects.Add<Camera>("camera");
        camera.orthographic = orthographic;
        camera.orthographicSize = 5f;
        if (orthographic)
        {
            // The rows give x in the same proportion as y, so it is widened by the aspect ratio:
            // 2.5 becomes 4.44, half of the half width 8.89, and lands at 640 + 320 = 960.
            x *= 16f / 9f;
        }

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(screenX, screen.x, 2);
        Assert.Equal(screenY, screen.y, 2);
        Assert.Equal(z, screen.z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_to_world_inverts_world_to_screen_and_rays_run_through_the_point(bool orthographic)
    {
        using var objects = new SceneObjects();
        Screen.SetSize(800, 600);
        var camera = objects.Add<Camera>("camera", new Vector3(1, 2, -10));
        camera.orthographic = orthographic;
        camera.transform.rotation = Quaternion.Euler(0, 20, 0);
        var world = new Vector3(3, -1, 4);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(0f, (back - world).magnitude, 3);

        var ray = camera.ScreenPointToRay(screen);
        // Projects the point onto the ray. The dot product is the distance along the ray only
        // while the direction has unit length, so this also fails for an unnormalised direction.
        var closest = ray.origin + ray.direction * Vector3.Dot(world - ray.origin, ray.direction);
        Assert.Equal(0f, (closest - world).magnitude, 3);
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_MainCamera_else_the_first_enabled_one()
    {
        using var objects = new SceneObjects();
        Assert.Null(Camera.main);
        var other = objects.Add<Camera>("other");
        Assert.Same(other, Camera.main);
        var main = objects.Add<Camera>("main", tag: Camera.MainCameraTag);
        Assert.Same(main, Camera.main);
        // Disabling the tagged camera shows that the tag alone is not enough: the lookup falls
        // back to the untagged one.
        main.enabled = false;
        Assert.Same(other, Camera.main);
    }

    [Fact]
    public void A_camera_drawing_into_part_of_the_screen_maps_into_that_part()
    {
        using var objects = new SceneObjects();
        Screen.SetSize(1000, 500);
        var camera = objects.Add<Camera>("camera");
        // The right half spans x 500 to 1000, so a point straight ahead lands at its centre, (750,
        // 250), not at the screen's centre.
        camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(new Vector3(750, 250, 4), camera.WorldToScreenPoint(new Vector3(0, 0, 4)));
        Assert.Equal(new Vector3(0, 0, 4), camera.ScreenToWorldPoint(new Vector3(750, 250, 4)));
        Assert.Equal(50f, camera.PixelsPerUnit);
    }

    [Fact]
    public void A_camera_removed_by_a_world_reset_is_not_the_main_camera()
    {
        using (new TestSupport.EngineTestHost())
        {
            // Tagged and enabled, this camera would win the lookup below if it outlived the host.
            new SceneObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        }

        Assert.Null(Camera.main);
    }
}
