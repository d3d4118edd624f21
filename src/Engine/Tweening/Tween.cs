namespace Engine;

/// <summary>
/// A value animated over a time span by <see cref="Tweens.Update"/>. It ends by completing (the end value applied, then
/// the completion callback) or by <see cref="Kill"/>. A tween bound to an engine object stops when that object is destroyed.
/// </summary>
public abstract class Tween
{
    private Action? _onUpdate;
    private Action? _onComplete;

    protected Tween(float duration, Object? target)
    {
        this.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        this.target = target;
    }

    public float duration { get; }

    public float elapsed { get; private set; }

    public Ease ease { get; private set; } = Ease.Linear;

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

    /// <summary>Advances the tween; false once it has ended.</summary>
    internal bool Step(float deltaTime)
    {
        if (!isActive)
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
