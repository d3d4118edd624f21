/*
 * Checks that AspectRatioFitter resizes a 16:9 child as soon as its parent's size or its own width
 * changes. Place builds the parent and the fitted child; the tests then change one size and read
 * the child's rectangle without rendering in between, so the change itself must trigger the fit.
 */
namespace Engine.UI.Tests.Layout;

public sealed class AspectRatioFitterTests
{
    /// <summary>
    /// Enveloping a 400 × 300 parent keeps the height and overflows in width, 300 × 16 / 9 =
    /// 533.33; fitting inside keeps the width, 400 × 9 / 16 = 225.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 400, 300, 533.33f, 300)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 300, 400, 711.11f, 400)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 400, 300, 400, 225)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 300, 400, 300, 168.75f)]
    public void A_parent_that_changes_size_refits_its_child_at_once(AspectRatioFitter.AspectMode mode, float width, float height, float fittedWidth, float fittedHeight)
    {
        using var scene = new UiScene();
        var (parent, child) = Place(scene, mode);

        parent.sizeDelta = new Vector2(width, height);

        Assert.Equal(fittedWidth, child.rect.width, 1);
        Assert.Equal(fittedHeight, child.rect.height, 1);
    }

    [Fact]
    public void The_width_controls_the_height_whenever_it_changes()
    {
        using var scene = new UiScene();
        var (_, child) = Place(scene, AspectRatioFitter.AspectMode.WidthControlsHeight);

        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 320);

        // 320 × 9 / 16 = 180.
        Assert.Equal(180, child.rect.height, 1);
    }

    private static (RectTransform Parent, RectTransform Child) Place(UiScene scene, AspectRatioFitter.AspectMode mode)
    {
        var parent = (RectTransform)SceneObject.Create<RectTransform>("Panel", scene.Root).transform;
        // A starting size different from the tested ones, so that setting them is a real change.
        parent.sizeDelta = new Vector2(100, 100);
        var childObject = SceneObject.Create<RectTransform>("Picture", parent);
        var fitter = childObject.AddComponent<AspectRatioFitter>()!;
        // The f suffix matters: 16 / 9 in integers would give a ratio of 1.
        fitter.aspectRatio = 16f / 9;
        fitter.aspectMode = mode;
        return (parent, (RectTransform)childObject.transform);
    }
}
