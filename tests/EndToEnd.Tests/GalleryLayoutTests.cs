/*
 * Builds the gallery scene inside the test process on a 1280 x 720 host, runs two frames, then
 * measures each page listed in GalleryPages.All. InPage turns world corners into the page's own
 * units, Inside compares each active child with the area above the tab bar, and Overlap compares
 * the panels pairwise.
 */
using Engine;
using Engine.UI;
using Game;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The gallery's pages built headless: each one keeps to the area above the tabs, and its panels do not overlap.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class GalleryLayoutTests
{
    /// <summary>
    /// Slack in reference units for rounding in the layout: a child may stick out by this much, and
    /// panels may overlap by it.
    /// </summary>
    private const float Tolerance = 0.5f;

    [Fact]
    public void Every_page_keeps_above_the_tabs_and_inside_the_page_and_its_panels_apart()
    {
        using var host = new EngineTestHost(1280, 720);
        var gallery = new SceneObject("Gallery", typeof(GalleryScene)).GetComponent<GalleryScene>()!;
        host.RunFrames(2);

        var content = new Rect(0, GalleryScene.TabBarHeight, GalleryScene.ReferenceSize.x, GalleryScene.ReferenceSize.y - GalleryScene.TabBarHeight);
        var canvas = gallery.Canvas!.transform;
        foreach (var page in GalleryPages.All)
        {
            var area = (RectTransform)canvas.Find("Page " + page.Name)!;
            var children = Enumerable.Range(0, area.childCount).Select(i => area.GetChild(i)).OfType<RectTransform>()
                .Where(child => child.gameObject.activeSelf)
                .Select(child => (child.name, Rect: InPage(area, child)))
                .ToList();

            // Without this check a page with no active children would pass the loops below
            // untested.
            Assert.NotEmpty(children);
            foreach (var (name, rect) in children)
            {
                Assert.True(Inside(content, rect), $"{page.Name}: \"{name}\" at {rect} leaves the page's area {content}");
            }

            // Panels are recognised by their object name alone; a panel whose name lacks this
            // ending is not compared with the others.
            var panels = children.Where(child => child.name.EndsWith(" Panel", StringComparison.Ordinal)).ToList();
            for (var i = 0; i < panels.Count; i++)
            {
                // Starting at i + 1 visits each pair once and keeps a panel from being compared
                // with itself.
                for (var j = i + 1; j < panels.Count; j++)
                {
                    Assert.False(Overlap(panels[i].Rect, panels[j].Rect), $"{page.Name}: \"{panels[i].name}\" and \"{panels[j].name}\" overlap");
                }
            }
        }
    }

    // The child's rectangle in the page's reference units, from the page's lower-left corner.
    private static Rect InPage(RectTransform page, RectTransform child)
    {
        Span<Vector3> pageCorners = stackalloc Vector3[4];
        Span<Vector3> childCorners = stackalloc Vector3[4];
        page.GetWorldCorners(pageCorners);
        child.GetWorldCorners(childCorners);
        // Corner 0 is the lower left and corner 2 the upper right. A page 800 units wide that
        // spans 960 in the world gives a scale of 1.2, so a child 120 to the right of its edge
        // gets x = 100.
        var scale = (pageCorners[2].x - pageCorners[0].x) / page.rect.width;
        return new Rect(
            (childCorners[0].x - pageCorners[0].x) / scale,
            (childCorners[0].y - pageCorners[0].y) / scale,
            (childCorners[2].x - childCorners[0].x) / scale,
            (childCorners[2].y - childCorners[0].y) / scale);
    }

    private static bool Inside(Rect outer, Rect inner) =>
        inner.x >= outer.x - Tolerance && inner.y >= outer.y - Tolerance && inner.xMax <= outer.xMax + Tolerance && inner.yMax <= outer.yMax + Tolerance;

    /// <summary>
    /// With a ending at 100, b starting at 99.6 only touches it, while b starting at 99 overlaps.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.xMax - Tolerance && b.x < a.xMax - Tolerance && a.y < b.yMax - Tolerance && b.y < a.yMax - Tolerance;
}
