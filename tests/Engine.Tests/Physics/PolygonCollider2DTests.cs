/*
 * Checks polygon colliders through point queries, bounds and raycasts, using a concave L and a
 * square with a hole. Each test builds its collider with Polygon, which attaches it to a new scene
 * object, and then asks the collider itself or Physics2D. The test host is created with each test
 * instance and disposed after it, so it must exist before Polygon runs. The class shares a
 * collection with other users of application state, which keeps them from running in parallel.
 */
using TestSupport;

namespace Engine.Tests.Physics;

[Collection(ApplicationStateCollection.Name)]
public sealed class PolygonCollider2DTests : IDisposable
{
    // An L: the unit square's 2 x 2 block with its top-right quarter missing.
    private static readonly Vector2[] LShape = [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)];

    private readonly EngineTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static PolygonCollider2D Polygon(params Vector2[] points)
    {
        var collider = new SceneObject("polygon").AddComponent<PolygonCollider2D>();
        collider.points = points;
        return collider;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(1.5f, 1.5f, false)] // the missing quarter
    [InlineData(-0.1f, 0.5f, false)]
    [InlineData(0.5f, 2.1f, false)]
    public void PointsInsideAConcaveOutlineHitAndTheCutOutCornerDoesNot(float x, float y, bool inside)
    {
        var collider = Polygon(LShape);

        Assert.Equal(inside, collider.OverlapPoint(new Vector2(x, y)));
        // The scene-wide query has to find this same collider for an inside point and must not
        // return it for an outside one.
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) == collider);
    }

    [Fact]
    public void AnInnerPathCutsAHole()
    {
        var collider = Polygon(new(-2, -2), new(-2, 2), new(2, 2), new(2, -2));
        // Path 1 lies wholly within path 0. The origin is inside both and so falls in the hole,
        // while (1.5, 0) is inside the outer square alone.
        collider.SetPath(1, [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)]);

        Assert.Equal(2, collider.pathCount);
        Assert.Equal(8, collider.GetTotalPointCount());
        Assert.False(collider.OverlapPoint(Vector2.zero));
        Assert.True(collider.OverlapPoint(new Vector2(1.5f, 0)));
    }

    [Fact]
    public void TheOutlineFollowsTheTransformAndTheOffset()
    {
        var collider = Polygon(LShape);
        // Offset comes first, then scale, rotation and position: corner (2, 0) goes to (1, -1),
        // (2, -2), (2, 2) and ends at (12, 2).
        collider.offset = new Vector2(-1, -1);
        collider.transform.position = new Vector3(10, 0, 0);
        collider.transform.localScale = new Vector3(2, 2, 1);
        collider.transform.rotation = Quaternion.Euler(0, 0, 90);

        // The missing quarter, local (0.5, 0.5) after the offset, is scaled to (1, 1) and turned to (-1, 1).
        Assert.False(collider.OverlapPoint(new Vector2(9, 1)));
        // Traced back, (11, 1) is local (1.5, 0.5), in the lower right arm of the L.
        Assert.True(collider.OverlapPoint(new Vector2(11, 1)));
        var bounds = collider.bounds;
        Assert.Equal(8, bounds.min.x, 3);
        Assert.Equal(12, bounds.max.x, 3);
        Assert.Equal(-2, bounds.min.y, 3);
        Assert.Equal(2, bounds.max.y, 3);
    }

    [Fact]
    public void ARayEntersAtTheNearestEdgeWithTheNormalFacingIt()
    {
        var collider = Polygon(LShape);

        // The ray starts in the notch and meets the edge y = 1 after 0.5. A start inside the shape
        // counts as a hit at distance 0.
        var hit = Physics2D.Raycast(new Vector2(1.5f, 1.5f), Vector2.down, 10);
        var fromInside = Physics2D.Raycast(new Vector2(0.5f, 0.5f), Vector2.right, 10);
        var miss = Physics2D.Raycast(new Vector2(1.5f, 1.5f), Vector2.up, 10);

        Assert.Same(collider, hit.collider);
        Assert.Equal(0.5f, hit.distance, 4);
        Assert.Equal(Vector2.up, hit.normal);
        Assert.Equal(0f, fromInside.distance);
        Assert.Null(miss.collider);
    }
}
