/*
 * Starts fade, colour and movement tweens on UI components and steps them by hand with
 * Tweens.Update, so no real time passes. Tweens live in process-wide state, which is reset before
 * and after the test to keep leftovers out of the active count.
 */
namespace Engine.UI.Tests.Tweening;

public sealed class TweenModuleUITests : IDisposable
{
    public TweenModuleUITests() => ProcessState.Reset();

    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void Graphics_fade_and_change_colour_and_rectangles_move_by_their_anchored_position()
    {
        using var scene = new UiScene();
        var image = scene.Add<Image>("Image", new Rect(0, 0, 20, 20));
        image.color = new Color(1, 0, 0, 1);
        var other = scene.Add<Image>("Other", new Rect(0, 0, 20, 20));
        var group = image.gameObject.AddComponent<CanvasGroup>();
        var start = image.rectTransform.anchoredPosition;

        image.DOFade(0f, 1f);
        other.DOColor(Color.blue, 1f);
        group.DOFade(0.5f, 1f);
        image.rectTransform.DOAnchorPos(start + new Vector2(40, 0), 2f);
        // Half a second is half of the one-second tweens but a quarter of the two-second move, so
        // x has gone 40 x 0.25 = 10.
        Tweens.Update(0.5f);

        Assert.Equal(new Color(1, 0, 0, 0.5f), image.color);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), other.color);
        Assert.Equal(0.75f, group.alpha, 4);
        Assert.Equal(start.x + 10, image.rectTransform.anchoredPosition.x, 3);

        // The colour tween loses its target halfway. The next update must get past it, finish the
        // others and leave no tween active.
        Object.DestroyImmediate(other.gameObject);
        Tweens.Update(2f);
        Assert.Equal(0f, image.color.a);
        Assert.Equal(start + new Vector2(40, 0), image.rectTransform.anchoredPosition);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
