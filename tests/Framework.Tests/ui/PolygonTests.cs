/*
 * Checks the plane geometry in ImageUtil and Triangulator, and separately that the shipped shader
 * files load under the expected names. The geometry tests use small figures whose results can be
 * worked out by hand; Square supplies input, while Area and AssertConvexCounterClockwise judge
 * results by signed area and turn direction. The winding matters throughout: clipping is expected
 * to return counter-clockwise outlines, and triangulation to keep the winding it was given. The
 * shader tests go through an asset bundle built in memory.
 */
using Engine;
using FW;

namespace Framework.Tests.ui;

public sealed class PolygonTests
{
    /// <summary>
    /// The corners run from the lower left up and round to the right, which is clockwise with y
    /// pointing up: Area gives -100 for a size of 10. The clip tests thus feed clockwise squares
    /// and still expect counter-clockwise results.
    /// </summary>
    private static List<Vector2> Square(float x, float y, float size) => [new(x, y), new(x, y + size), new(x + size, y + size), new(x + size, y)];

    /// <summary>
    /// One point lies in the middle and one close to a corner; the other three lie just past the
    /// left, top and right edges. No row puts a point exactly on an edge.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(0.5f, 9.5f, true)]
    [InlineData(-1, 5, false)]
    [InlineData(5, 11, false)]
    [InlineData(10.5f, 5, false)]
    public void A_point_is_inside_by_the_even_odd_rule(float x, float y, bool inside) =>
        Assert.Equal(inside, ImageUtil.Contains(new Vector2(x, y), Square(0, 0, 10)));

    /// <summary>
    /// The first two points form one segment, the next two the other. In the vertical rows the
    /// sloped line rises 0.2 per unit, so at x = 5 it is at y = 1. In the row that meets beyond the
    /// segments, the lines cross at (3, 3), inside the first segment but left of the second, which
    /// starts at x = 6.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool, Vector2> Segments => new()
    {
        { new(0, 0), new(10, 10), new(0, 10), new(10, 0), true, new(5, 5) },
        { new(5, -5), new(5, 5), new(0, 0), new(10, 2), true, new(5, 1) }, // first one vertical
        { new(0, 0), new(10, 2), new(5, -5), new(5, 5), true, new(5, 1) }, // second one vertical
        { new(0, 0), new(0, 5), new(1, 0), new(1, 5), false, default }, // both vertical
        { new(0, 0), new(10, 0), new(0, 1), new(10, 1), false, default }, // parallel
        { new(0, 0), new(4, 4), new(6, 0), new(10, -4), false, default }, // the lines meet beyond the segments
        { new(5, 6), new(5, 9), new(0, 0), new(10, 2), false, default }, // the vertical one ends before the other's line
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Segments_meet_only_within_both(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, bool meet, Vector2 expected)
    {
        Assert.Equal(meet, ImageUtil.GetIntersection(p1, p2, p3, p4, out var point));
        // The out point is compared only for segments that meet, so the default in the other rows
        // is just a filler.
        if (meet)
        {
            Assert.Equal(expected.x, point.x, 4);
            Assert.Equal(expected.y, point.y, 4);
        }
    }

    [Fact]
    public void Disjoint_squares_do_not_clip_and_a_square_clipped_by_itself_is_its_four_corners()
    {
        Assert.False(ImageUtil.PolygonClip(Square(0, 0, 10), Square(20, 20, 5), out var none));
        Assert.Empty(none);
        // Two points enclose no area, so the clip is refused even though both lie within the
        // square.
        Assert.False(ImageUtil.PolygonClip([new(0, 0), new(1, 1)], Square(0, 0, 10), out _));

        Assert.True(ImageUtil.PolygonClip(Square(0, 0, 10), Square(0, 0, 10), out var same));

        // The clip may start its outline at any corner, so both lists are sorted by x and then y
        // before comparing. Sorting loses the winding, which is why it is checked separately on
        // the unsorted result.
        Assert.Equal(Square(0, 0, 10).OrderBy(p => p.x).ThenBy(p => p.y), same.OrderBy(p => p.x).ThenBy(p => p.y));
        AssertConvexCounterClockwise(same);
    }

    [Fact]
    public void Overlapping_squares_clip_to_their_common_square_and_a_triangle_to_its_part_inside()
    {
        Assert.True(ImageUtil.PolygonClip(Square(0, 0, 10), Square(5, 5, 10), out var common));
        Assert.Equal(Square(5, 5, 5).OrderBy(p => p.x).ThenBy(p => p.y), common.OrderBy(p => p.x).ThenBy(p => p.y));

        // The slanted side rises 0.8 per unit and crosses x = 0 at y = 50. What remains inside is
        // a trapezoid 50 wide with sides of 40 and 80, so its area is 50 x 60 = 3000.
        Assert.True(ImageUtil.PolygonClip([new(-50, 10), new(50, 10), new(50, 90)], Square(0, 0, 100), out var part));
        Assert.Equal(3000, Area(part), 1);
        AssertConvexCounterClockwise(part);
    }

    [Fact]
    public void Ear_clipping_covers_a_concave_polygon_with_n_minus_two_triangles_of_its_winding()
    {
        // The point (1, 2) is a notch in the arrow, whose area is 6 counter-clockwise and -6 when
        // reversed; the square is clockwise too. Both windings are therefore covered.
        List<Vector2> arrow = [new(0, 0), new(4, 2), new(0, 4), new(1, 2)];
        foreach (var polygon in new[] { arrow, Enumerable.Reverse(arrow).ToList(), Square(0, 0, 3) })
        {
            var triangles = new Triangulator(polygon).Triangulate();

            Assert.Equal((polygon.Count - 2) * 3, triangles.Length);
            var covered = 0f;
            for (var i = 0; i < triangles.Length; i += 3)
            {
                var area = Area([polygon[triangles[i]], polygon[triangles[i + 1]], polygon[triangles[i + 2]]]);
                // Equal signs alone would allow a triangle across the notch, and the summed area
                // rules that out: the three outer points of the arrow already span 8, more than
                // the 6 of the whole outline.
                Assert.Equal(Math.Sign(Area(polygon)), Math.Sign(area));
                covered += MathF.Abs(area);
            }

            Assert.Equal(MathF.Abs(Area(polygon)), covered, 3);
        }

        Assert.Empty(new Triangulator([new(0, 0), new(1, 1)]).Triangulate());
    }

    /// <summary>
    /// Shoelace formula with a sign: positive for counter-clockwise, negative for clockwise. The
    /// index j trails i and starts at the last point, which closes the outline.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> polygon)
    {
        var area = 0f;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            area += (polygon[j].x * polygon[i].y) - (polygon[i].x * polygon[j].y);
        }

        return area * 0.5f;
    }

    /// <summary>
    /// Takes the cross product at each run of three neighbouring points, wrapping round at the end.
    /// It must be strictly positive, so three points on one line or a repeated point fail as well
    /// as a right turn.
    /// </summary>
    private static void AssertConvexCounterClockwise(List<Vector2> polygon)
    {
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var c = polygon[(i + 2) % polygon.Count];
            Assert.True(((b.x - a.x) * (c.y - a.y)) - ((b.y - a.y) * (c.x - a.x)) > 0, "every turn goes left");
        }
    }
}

public sealed class ContentShaderTests
{
    [Theory]
    [InlineData("OutlineEx.shader", Outline2.OutlineShaderName, true)]
    [InlineData("RadialBlur.shader", RadialBlurScript.BlurShaderName, false)]
    [InlineData("Flow.shader", "VUD Shaders/UI/Flow", false)]
    public void The_shipped_shaders_load_under_the_names_the_effects_look_for(string file, string name, bool hasVertexStage)
    {
        var path = Path.Combine(TestSupport.Peers.RepositoryRoot, "content", "Assets", "Game", "Shaders", file);
        // The shader source is packed under a lower-case asset path, then loaded back by type, so
        // the test does not depend on that path.
        var bytes = new BundleWriter().Add("assets/game/shaders/" + file.ToLowerInvariant(), AssetKind.Shader, File.ReadAllBytes(path)).ToArray();
        var bundle = AssetBundle.LoadFromMemory(bytes, "shaders")!;
        try
        {
            var shader = Assert.IsType<Shader>(Assert.Single(bundle.LoadAllAssets(typeof(Shader))));

            // For the outline and blur rows the expected name is the constant held by the effect
            // class, so changing the name on one side alone fails here.
            Assert.Equal(name, shader.name);
            Assert.Equal(hasVertexStage, shader.VertexSource is not null);
            Assert.StartsWith("#version 330\n", shader.FragmentSource, StringComparison.Ordinal);
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
