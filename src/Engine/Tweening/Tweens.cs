namespace Engine;

/// <summary>
/// The running tweens. <see cref="Update"/> advances them by one frame's game time; once a tween has started, the
/// frame loop calls it every frame after the behaviours' Update.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> Running = [];
    private static readonly Action Tick = () => Update(Time.deltaTime);
    private static bool _hooked;

    /// <summary>The tweens running on their own (the ones inside sequences not counted).</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in Running)
            {
                if (tween.isActive && tween.sequence is null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Animates a number from <paramref name="startValue"/> to <paramref name="endValue"/>, passing each value to <paramref name="setter"/>.</summary>
    public static FloatTween To(float startValue, float endValue, float duration, Action<float> setter, Object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Run(new FloatTween(startValue, endValue, duration, setter, target));
    }

    /// <summary>Animates a vector from its value when the tween first moves (read with <paramref name="getter"/>) to <paramref name="endValue"/>.</summary>
    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, Object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Run(new Vector3Tween(getter, setter, endValue, duration, target));
    }

    /// <summary>A new, empty sequence; it runs once tweens are put into it.</summary>
    public static Sequence Sequence() => Run(new Sequence());

    private static T Run<T>(T tween)
        where T : Tween
    {
        Running.Add(tween);
        if (!_hooked)
        {
            FrameLoop.AddCallback(FramePhase.Update, Tick, order: 100);
            _hooked = true;
        }

        return tween;
    }

    /// <summary>Animates the sprite's alpha from its current value to <paramref name="endValue"/>.</summary>
    public static FloatTween DOFade(this SpriteRenderer renderer, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return To(renderer.color.a, endValue, duration, alpha =>
        {
            var color = renderer.color;
            color.a = alpha;
            renderer.color = color;
        }, renderer);
    }

    /// <summary>Advances every running tween; tweens started during the call begin with the next one.</summary>
    public static void Update(float deltaTime)
    {
        var count = Running.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            bool running;
            try
            {
                running = tween.Step(deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tween callback failed: ");
                tween.Kill();
                running = false;
            }

            if (running)
            {
                Running[kept++] = tween;
            }
        }

        // Tweens added by callbacks during the walk sit after the walked ones; keep them.
        var added = Running.Count - count;
        for (var i = 0; i < added; i++)
        {
            Running[kept + i] = Running[count + i];
        }

        Running.RemoveRange(kept + added, Running.Count - kept - added);
    }

    /// <summary>Stops every running tween without completing it.</summary>
    public static void KillAll()
    {
        foreach (var tween in Running)
        {
            tween.Kill();
        }

        Running.Clear();
    }

    /// <summary>Drops every tween and the frame hook; the frame loop's reset calls it.</summary>
    internal static void Reset()
    {
        KillAll();
        _hooked = false;
    }
}
