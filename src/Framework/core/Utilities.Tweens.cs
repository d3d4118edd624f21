using Engine;

namespace FW;

public static partial class Utilities
{
    /// <summary>Fades the sprite's alpha to <paramref name="a"/> over <paramref name="time"/> seconds.</summary>
    public static Tween SetSpriteRendererFade(SpriteRenderer target, float a, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.DOFade(a, time);
    }

    /// <summary>Counts from <paramref name="mOldScore"/> to <paramref name="newScore"/> over <paramref name="time"/> seconds, passing each value rounded down to <paramref name="finish"/>.</summary>
    public static Tween SetTextTweenAni(float mOldScore, float newScore, float time, Action<int> finish)
    {
        ArgumentNullException.ThrowIfNull(finish);
        return Tweens.To(mOldScore, newScore, time, value => finish((int)MathF.Floor(value)));
    }
}
