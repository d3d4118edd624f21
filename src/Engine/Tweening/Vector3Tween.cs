namespace Engine;

/// <summary>
/// A vector animated to an end value. Its start value is read when it first moves, so a tween that waits in a
/// <see cref="Sequence"/> starts from where the tweens before it left the value.
/// </summary>
public sealed class Vector3Tween : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private bool _started;

    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, Object? target)
        : base(duration, target)
    {
        _getter = getter;
        _setter = setter;
        this.endValue = endValue;
    }

    public Vector3 startValue { get; private set; }

    public Vector3 endValue { get; }

    protected override void Apply(float progress)
    {
        if (!_started)
        {
            _started = true;
            startValue = _getter();
        }

        _setter(progress >= 1f ? endValue : Vector3.LerpUnclamped(startValue, endValue, progress));
    }
}
