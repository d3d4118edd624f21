namespace Engine;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> starts it with the tween appended last, <see cref="Insert"/> at a given time. The tweens in a
/// sequence are driven by its time (their own steps stop); each applies from its start until it ends. A sequence is
/// built before it first moves; it runs linearly unless given an ease.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastStart;
    private bool _moved;

    internal Sequence()
        : base(0f, null)
    {
        SetEase(Ease.Linear);
    }

    /// <summary>The number of tweens and callbacks on the timeline.</summary>
    public int count => _entries.Count;

    /// <summary>Puts <paramref name="tween"/> after the end of everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Puts <paramref name="tween"/> at <paramref name="atPosition"/> seconds from the start.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuilding();
        if (ReferenceEquals(tween, this) || tween.sequence is not null)
        {
            throw new ArgumentException("the tween already belongs to a sequence", nameof(tween));
        }

        tween.sequence = this;
        var start = ValidDuration(atPosition);
        _entries.Add(new Entry(start, tween, null));
        _lastStart = start;
        duration = MathF.Max(duration, start + tween.duration);
        return this;
    }

    /// <summary>A pause of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        CheckBuilding();
        duration += ValidDuration(interval);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches the end of everything so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="atPosition"/> seconds.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuilding();
        var start = ValidDuration(atPosition);
        _entries.Add(new Entry(start, null, callback));
        duration = MathF.Max(duration, start);
        return this;
    }

    protected override void Apply(float progress)
    {
        _moved = true;
        var position = progress >= 1f ? duration : progress * duration;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (position < entry.Start)
            {
                continue;
            }

            if (entry.Tween is { } tween)
            {
                tween.Seek(position - entry.Start);
            }
            else if (!entry.Called)
            {
                _entries[i] = entry with { Called = true };
                entry.Callback!();
            }
        }
    }

    private void CheckBuilding()
    {
        if (_moved)
        {
            throw new InvalidOperationException("a sequence cannot change once it has started moving");
        }
    }

    private readonly record struct Entry(float Start, Tween? Tween, Action? Callback, bool Called = false);
}
