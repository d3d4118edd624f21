/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into a
 * rectangle, and back again. RectLayout is called directly with plain vectors, so no scene, canvas
 * or layout pass is involved. The table-driven test covers placement and its inverse, the offset
 * test covers the two offset setters, and the last test joins both by placing a rectangle from
 * offsets alone. The placement tests share one parent rectangle whose origin is its centre, which
 * is why expected positions can be negative.
 */
using Engine.UI;

namespace Engine.UI.Tests.Layout;

public class RectLayoutTests
{
    // Parent rectangle 200 x 100 with its pivot in the centre.
    private static readonly Rect Parent = new(-100, -50, 200, 100);

    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta; the pivot point lies at the
    /// pivot's fraction of the anchor span, moved by anchoredPosition. In the last row the anchors
    /// span x -50 to 50 and y 0 to 50, so pivot (1, 0) lands on (50, 0) and the size is 100 + 10 by
    /// 50.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // name, anchorMin, anchorMax, anchoredPosition, sizeDelta, pivot, expected pivot position, expected size
        { "centre anchor, centre pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(40, 20), new(0.5f, 0.5f), new(0, 0), new(40, 20) },
        { "centre anchor, moved", new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, -5), new(40, 20), new(0.5f, 0.5f), new(10, -5), new(40, 20) },
        { "lower-left anchor, lower-left pivot", new(0, 0), new(0, 0), new(5, 5), new(40, 20), new(0, 0), new(-95, -45), new(40, 20) },
        { "upper-right anchor, upper-right pivot", new(1, 1), new(1, 1), new(-5, -5), new(40, 20), new(1, 1), new(95, 45), new(40, 20) },
        { "stretch both, zero delta", new(0, 0), new(1, 1), new(0, 0), new(0, 0), new(0.5f, 0.5f), new(0, 0), new(200, 100) },
        { "stretch both, inset 10", new(0, 0), new(1, 1), new(0, 0), new(-20, -20), new(0.5f, 0.5f), new(0, 0), new(180, 80) },
        { "stretch both, lower-left pivot", new(0, 0), new(1, 1), new(0, 0), new(0, 0), new(0, 0), new(-100, -50), new(200, 100) },
        { "stretch horizontally, top edge", new(0, 1), new(1, 1), new(0, -10), new(0, 30), new(0.5f, 1), new(0, 40), new(200, 30) },
        { "stretch vertically, left edge", new(0, 0), new(0, 1), new(10, 0), new(50, 0), new(0, 0.5f), new(-90, 0), new(50, 100) },
        { "partial anchors", new(0.25f, 0.25f), new(0.75f, 0.75f), new(0, 0), new(0, 0), new(0.5f, 0.5f), new(0, 0), new(100, 50) },
        { "partial anchors, pivot corner", new(0.25f, 0.5f), new(0.75f, 1f), new(0, 0), new(10, 0), new(1, 0), new(50, 0), new(110, 50) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Place_puts_pivot_and_size_where_anchors_say(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchored, Vector2 sizeDelta, Vector2 pivot, Vector2 expectedPosition, Vector2 expectedSize)
    {
        RectLayout.Place(Parent, anchorMin, anchorMax, anchored, sizeDelta, pivot, out var position, out var size);
        Assert.True(position == expectedPosition, $"{name}: pivot at {position}, expected {expectedPosition}");
        Assert.True(size == expectedSize, $"{name}: size {size}, expected {expectedSize}");
        // The inverse gets the computed position, not the expected one, so it must recover the
        // anchored position from what Place really returned.
        var back = RectLayout.AnchoredPositionFor(Parent, anchorMin, anchorMax, pivot, position);
        Assert.True(back == anchored, $"{name}: anchored position round trip gave {back}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void Offsets_round_trip_and_setting_one_keeps_the_other(float pivotX, float pivotY)
    {
        var pivot = new Vector2(pivotX, pivotY);
        var anchored = new Vector2(12, -7);
        var sizeDelta = new Vector2(30, 40);
        // The upper offset is taken before the setter runs, because SetOffsetMin changes both ref
        // values. With a centred pivot the offsets start at (-3, -27) and (27, 13); moving the
        // lower one to (-3, 4) must give sizeDelta (30, 9) and anchored position (12, 8.5).
        var keptMax = RectLayout.OffsetMax(anchored, sizeDelta, pivot);
        RectLayout.SetOffsetMin(ref anchored, ref sizeDelta, pivot, new Vector2(-3, 4));
        Assert.True(RectLayout.OffsetMin(anchored, sizeDelta, pivot) == new Vector2(-3, 4));
        Assert.True(RectLayout.OffsetMax(anchored, sizeDelta, pivot) == keptMax);

        // Read again here because the lower offset is now (-3, 4); the second half starts from the
        // values the first half left behind.
        var keptMin = RectLayout.OffsetMin(anchored, sizeDelta, pivot);
        RectLayout.SetOffsetMax(ref anchored, ref sizeDelta, pivot, new Vector2(50, 60));
        Assert.True(RectLayout.OffsetMax(anchored, sizeDelta, pivot) == new Vector2(50, 60));
        Assert.True(RectLayout.OffsetMin(anchored, sizeDelta, pivot) == keptMin);
    }

    [Fact]
    public void Stretched_rect_with_offsets_has_the_inset_size()
    {
        var anchored = Vector2.zero;
        var sizeDelta = Vector2.zero;
        var pivot = new Vector2(0.5f, 0.5f);
        RectLayout.SetOffsetMin(ref anchored, ref sizeDelta, pivot, new Vector2(10, 20));
        RectLayout.SetOffsetMax(ref anchored, ref sizeDelta, pivot, new Vector2(-30, -40));
        RectLayout.Place(Parent, Vector2.zero, Vector2.one, anchored, sizeDelta, pivot, out var position, out var size);
        // The insets take 10 + 30 from the width of 200 and 20 + 40 from the height of 100. The
        // rectangle then runs from (-90, -30) to (70, 10), and its centre is (-10, -10).
        Assert.True(size == new Vector2(160, 40), $"size {size}");
        Assert.True(position == new Vector2(-10, -10), $"pivot {position}");
    }
}
