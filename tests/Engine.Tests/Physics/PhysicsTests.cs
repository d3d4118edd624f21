/*
 * Checks ray casts against 3D and 2D colliders, along with the layer lookup they use for
 * filtering. The alias is needed because plain Physics would mean the enclosing test namespace
 * here. Colliders are created through a SceneObjects that is disposed at the end of the test, so
 * none stay behind to be hit by the next one. The last test instead relies on disposing a host to
 * remove them.
 */
using EnginePhysics = Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(ApplicationStateCollection.Name)]
public sealed class PhysicsTests
{
    /// <summary>
    /// The box reaches 0.5 to each side, so a ray offset by 0.4 still hits and one at 0.6 misses.
    /// Its front face lies at 5 - 0.5 = 4.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, 4.5f)] // straight at the box front face (box at z 5, size 1)
    [InlineData(0.4f, 0.4f, true, 4.5f)]
    [InlineData(0.6f, 0f, false, 0f)] // passes beside it
    public void A_ray_hits_a_box_at_its_front_face(float x, float y, bool hits, float distance)
    {
        using var objects = new SceneObjects();
        objects.Add<BoxCollider>("box", new Vector3(0, 0, 5));

        var found = EnginePhysics.Raycast(new Ray(new Vector3(x, y, 0), Vector3.forward), out var hit);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Equal(distance, hit.distance, 3);
            Assert.Equal(new Vector3(x, y, 4.5f), hit.point);
            Assert.Equal(Vector3.back, hit.normal);
            Assert.Equal("box", hit.transform!.name);
        }
        else
        {
            // After a miss the result holds no collider, so callers can test for that as well as
            // the return value.
            Assert.Null(hit.collider);
        }
    }

    [Fact]
    public void The_nearest_collider_wins_and_scale_turn_distance_and_layers_are_respected()
    {
        using var objects = new SceneObjects();
        // The far sphere is created first, so a cast that simply took the first collider it found
        // would fail.
        var far = objects.Add<SphereCollider>("far", new Vector3(0, 0, 10));
        var near = objects.Add<BoxCollider>("near", new Vector3(0, 0, 6));
        near.transform.localScale = new Vector3(2, 2, 2);
        near.transform.rotation = Quaternion.Euler(0, 90, 0);

        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out var hit));
        Assert.Same(near, hit.collider);
        // Scale 2 makes the half size 1, so the face is at 6 - 1 = 5. The quarter turn leaves a
        // cube's face at the same distance.
        Assert.Equal(5f, hit.distance, 3);

        // The limit of 4.9 ends just short of the face at 5.
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out _, 4.9f));

        // A cast without a mask skips this layer, so the ray goes through the box and reaches the
        // sphere at 10 - 0.5 = 9.5.
        near.gameObject.layer = LayerMask.NameToLayer("Ignore Raycast");
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out hit));
        Assert.Same(far, hit.collider);
        Assert.Equal(9.5f, hit.distance, 3);

        far.enabled = false;
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out hit));
        // The variable held the sphere from the cast before, so a miss has to overwrite it.
        Assert.Null(hit.collider);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_or_pointing_away_does_not_hit_it()
    {
        using var objects = new SceneObjects();
        objects.Add<BoxCollider>("box");
        objects.Add<SphereCollider>("sphere", new Vector3(0, 0, -5));

        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out _));
        // This ray can still hit the box at the origin, so the assertion only rules out the
        // sphere, which lies behind the start point.
        Assert.False(EnginePhysics.Raycast(new Vector3(0, 0, -2), Vector3.forward, out var hit) && hit.collider!.name == "sphere");
    }

    [Theory]
    [InlineData(0f, 0f, "box")] // zero direction: the collider under the point
    [InlineData(3f, 0f, "circle")]
    [InlineData(10f, 10f, null)]
    public void A_2D_cast_with_zero_direction_picks_the_collider_containing_the_point(float x, float y, string? expected)
    {
        using var objects = new SceneObjects();
        objects.Add<BoxCollider2D>("box");
        objects.Add<CircleCollider2D>("circle", new Vector2(3, 0));

        var hit = Physics2D.Raycast(new Vector2(x, y), Vector2.zero, 100f);

        // The hit converts to bool, and its collider is read only when there was one.
        Assert.Equal(expected, hit ? hit.collider!.name : null);
    }

    [Fact]
    public void A_2D_cast_reports_the_nearest_entry_limited_by_distance_and_layer_mask()
    {
        using var objects = new SceneObjects();
        var uiLayer = LayerMask.NameToLayer("UI");
        objects.Add<BoxCollider2D>("box", new Vector2(5, 0));
        objects.Add<CircleCollider2D>("circle", new Vector2(10, 0), uiLayer);

        var hit = Physics2D.Raycast(Vector2.zero, Vector2.right, 20f);
        Assert.Equal("box", hit.collider!.name);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector2(4.5f, 0), hit.point);
        Assert.Equal(Vector2.left, hit.normal);

        // The mask leaves out the nearer box, so the circle behind it is reported at 10 - 0.5 =
        // 9.5.
        hit = Physics2D.Raycast(Vector2.zero, Vector2.right, 20f, LayerMask.GetMask("UI"));
        Assert.Equal("circle", hit.collider!.name);
        Assert.Equal(9.5f, hit.distance, 3);

        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right, 4f));
        // An unknown layer name gives an empty mask, which matches no collider.
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right, 20f, LayerMask.GetMask("no such layer")));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("missing", -1)]
    [InlineData("", -1)]
    public void Layer_names_map_to_their_numbers(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // Layer 5 gives the mask 1 << 5 = 32. The missing case is handled apart because C# would
        // turn a shift by -1 into a shift by 31 and set a bit.
        Assert.Equal(layer < 0 ? 0 : 1 << layer, LayerMask.GetMask(name));
    }

    [Fact]
    public void Colliders_removed_by_a_world_reset_are_never_hit()
    {
        // The block ends before the casts, so the host is already disposed when they run. The box
        // lies in the ray's path and the flat one covers the origin, so both casts would hit if
        // the colliders were still registered.
        using (new TestSupport.EngineTestHost())
        {
            new SceneObject("box").AddComponent<BoxCollider>().transform.position = new Vector3(0, 0, 5);
            new SceneObject("flat").AddComponent<BoxCollider2D>();
        }

        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out _));
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.zero));
    }
}
