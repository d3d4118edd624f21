/*
 * Each method hands Tweens.To a getter, a setter and the transform as target, and gets back a
 * tween already in the running list. The start value is read when the tween first moves, not at
 * the call.
 */
namespace Engine;

/// <summary>Tweens of a transform's position and scale, bound to the transform (they stop when it is destroyed).</summary>
public static class ShortcutExtensions
{
    public static Vector3Tween DOLocalMove(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.localPosition, value => transform.localPosition = value, endValue, duration, transform);
    }

    public static Vector3Tween DOLocalMoveX(this Transform transform, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // Only x comes from the caller; y and z are captured now, so from (1, 2, 3) with endValue
        // 5 the tween ends at (5, 2, 3) even if y or z changes meanwhile.
        var end = transform.localPosition;
        end.x = endValue;
        return transform.DOLocalMove(end, duration);
    }

    public static Vector3Tween DOMove(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.position, value => transform.position = value, endValue, duration, transform);
    }

    public static Vector3Tween DOScale(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.localScale, value => transform.localScale = value, endValue, duration, transform);
    }
}
