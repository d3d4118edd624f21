/*
 * Checks the canvas scale factor computed by CanvasScaler and the way stretched rectangles follow
 * the screen. Both tests render before reading rectangles, because a new scale or screen size is
 * expected to show in them after a render.
 */
namespace Engine.UI.Tests.Layout;

public class CanvasLayoutTests
{
    /// <summary>
    /// Match 0 follows the width, 1600 / 800 = 2, and match 1 the height, 600 / 600 = 1. At 0.5 the
    /// ratios 2 and 0.5 blend to 1, their geometric mean, where a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1600, 1200, 0f, 2f)]
    [InlineData(1600, 600, 0f, 2f)]
    [InlineData(1600, 600, 1f, 1f)]
    [InlineData(1600, 300, 0.5f, 1f)]
    public void Scaler_matches_width_or_height_against_the_reference(int width, int height, float match, float expected)
    {
        using var scene = new UiScene(width, height);
        var scaler = scene.Root.gameObject.AddComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(800, 600);
        scaler.matchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ComputeScaleFactor(width, height), 3);
        Assert.Equal(expected, scene.Canvas.scaleFactor, 3);
        scene.Render();
        Assert.Equal(width / expected, scene.Root.rect.width, 1);
    }

    [Fact]
    public void Stretched_children_follow_the_screen_size_and_report_world_corners()
    {
        using var scene = new UiScene(800, 600);
        var panel = SceneObject.Create<RectTransform>("Panel", scene.Root).transform as RectTransform;
        // Anchored to the lower half with a margin of 10, so on 800 × 600 the panel runs from (10,
        // 10) to (790, 290).
        panel!.anchorMin = new Vector2(0, 0);
        panel.anchorMax = new Vector2(1, 0.5f);
        panel.offsetMin = new Vector2(10, 10);
        panel.offsetMax = new Vector2(-10, -10);
        scene.Render();

        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);
        Assert.Equal(new Vector3(10, 10, 0), corners[0]);
        Assert.Equal(new Vector3(790, 290, 0), corners[2]);

        Screen.SetSize(1000, 800);
        scene.Render();
        panel.GetWorldCorners(corners);
        // On 1000 × 800 the upper right corner is (1000 - 10, 400 - 10).
        Assert.Equal(new Vector3(990, 390, 0), corners[2]);
    }
}
