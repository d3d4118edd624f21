namespace Engine.UI;

/// <summary>Tweens of user-interface values, bound to their component (they stop when it is destroyed).</summary>
public static class TweenModuleUI
{
    /// <summary>Animates the graphic's alpha from its current value to <paramref name="endValue"/>.</summary>
    public static FloatTween DOFade(this Graphic graphic, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(graphic.color.a, endValue, duration, alpha =>
        {
            var color = graphic.color;
            color.a = alpha;
            graphic.color = color;
        }, graphic);
    }

    /// <summary>Animates the graphic's colour from its current value to <paramref name="endValue"/>.</summary>
    public static FloatTween DOColor(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var start = graphic.color;
        return Tweens.To(0f, 1f, duration, t => graphic.color = Color.Lerp(start, endValue, t), graphic);
    }

    public static FloatTween DOFade(this CanvasGroup group, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.To(group.alpha, endValue, duration, alpha => group.alpha = alpha, group);
    }

    /// <summary>Animates the anchored position from its value when the tween first moves to <paramref name="endValue"/>.</summary>
    public static Vector3Tween DOAnchorPos(this RectTransform rectTransform, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        return Tweens.To(() => rectTransform.anchoredPosition, value => rectTransform.anchoredPosition = value, endValue, duration, rectTransform);
    }
}
