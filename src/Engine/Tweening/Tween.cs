namespace Engine;

/// <summary>
/// A value animated over a time span by <see cref="Tweens.Update"/>. It ends by completing (the end value applied, then
/// the completion callback) or by <see cref="Kill"/>. A tween bound to an engine object stops when that object is destroyed.
/// A tween put into a <see cref="Sequence"/> is driven by the sequence's time instead of by its own.
/// </summary>
public abstract class Tween
{
    private Action? _onUpdate;
    private Action? _onComplete;

    protected Tween(float duration, Object? target)
    {
        this.duration = ValidDuration(duration);
        this.target = target;
        ease = TweenSettings.defaultEase;
    }

    public float duration { get; protected set; }

    public float elapsed { get; private set; }

    public Ease ease { get; private set; }

    /// <summary>The sequence that drives this tween, or null for a tween of its own.</summary>
    public Sequence? sequence { get; internal set; }

    /// <summary>The engine object the tween animates, or null for a free value.</summary>
    public Object? target { get; }

    public bool isActive { get; private set; } = true;

    public bool isComplete { get; private set; }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Called after every step, with the new value already applied.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> the end value is applied and the completion callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
            return;
        }

        isActive = false;
    }

    /// <summary>Applies the eased progress 0..1.</summary>
    protected abstract void Apply(float progress);

    /// <summary>Advances the tween; false once it has ended or a sequence took it over.</summary>
    internal bool Step(float deltaTime)
    {
        if (!isActive || sequence is not null)
        {
            return false;
        }

        if (target is not null && Object.IsNull(target))
        {
            isActive = false;
            return false;
        }

        elapsed = MathF.Min(duration, elapsed + MathF.Max(0f, deltaTime));
        if (elapsed >= duration)
        {
            Finish();
            return false;
        }

        Apply(EaseCurves.Evaluate(ease, elapsed / duration));
        _onUpdate?.Invoke();
        return isActive;
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds from its start (a sequence's step); ends it at its duration.</summary>
    internal void Seek(float time)
    {
        if (!isActive)
        {
            return;
        }

        if (target is not null && Object.IsNull(target))
        {
            isActive = false;
            return;
        }

        elapsed = Math.Clamp(time, 0f, duration);
        if (elapsed >= duration)
        {
            Finish();
            return;
        }

        Apply(EaseCurves.Evaluate(ease, elapsed / duration));
        _onUpdate?.Invoke();
    }

    internal static float ValidDuration(float duration) => float.IsNaN(duration) || duration < 0f ? 0f : duration;

    private void Finish()
    {
        elapsed = duration;
        isActive = false;
        isComplete = true;
        Apply(1f);
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }
}
