/*
 * Turns eased progress into a number between two ends fixed at construction, records it in value
 * and passes it to the setter; the base class decides when.
 */
namespace Engine;

/// <summary>A number animated from a start to an end value.</summary>
public sealed class FloatTween : Tweener
{
    private readonly Action<float> _setter;

    internal FloatTween(float startValue, float endValue, float duration, Action<float> setter, Object? target)
        : base(duration, target)
    {
        this.startValue = startValue;
        this.endValue = endValue;
        value = startValue;
        _setter = setter;
    }

    public float startValue { get; }

    public float endValue { get; }

    /// <summary>The value last applied.</summary>
    public float value { get; private set; }

    protected override void Apply(float progress)
    {
        // At full progress endValue is used as is, since the float arithmetic could miss it
        // slightly.
        value = progress >= 1f ? endValue : startValue + (endValue - startValue) * progress;
        _setter(value);
    }
}
