namespace Engine;

/// <summary>A tween of one value from a start to an end value (as opposed to a <see cref="Sequence"/> of tweens).</summary>
public abstract class Tweener : Tween
{
    protected Tweener(float duration, Object? target)
        : base(duration, target)
    {
    }
}
