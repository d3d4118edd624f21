/*
 * Fades the Tint of graphics towards a target colour, with at most one running fade per graphic in
 * a static list. Start replaces any earlier fade and either applies the colour at once or queues
 * it; each Advance call moves the queued fades on and drops those that finish or whose graphic is
 * gone.
 */
namespace Engine.UI;

/// <summary>Runs the colour fades of graphics (selectable transitions, cross fades); advanced once per frame.</summary>
internal static class ColorTweenRunner
{
    private struct Tween
    {
        public Graphic Graphic;
        public Color From;
        public Color To;
        public float Duration;
        public float Elapsed;
        public bool IgnoreTimeScale;
        public bool UseAlpha;
    }

    private static readonly List<Tween> s_tweens = new();

    public static int Active => s_tweens.Count;

    public static void Start(Graphic graphic, Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        Remove(graphic);
        if (!useAlpha)
        {
            target.a = graphic.Tint.a;
        }

        // Keeps zero durations out of the list, since Advance divides by the duration.
        if (duration <= 0 || !graphic.isActiveAndEnabled)
        {
            graphic.Tint = target;
            return;
        }

        // Starting from the current tint lets a fade that interrupts another continue without a
        // jump.
        s_tweens.Add(new Tween { Graphic = graphic, From = graphic.Tint, To = target, Duration = duration, IgnoreTimeScale = ignoreTimeScale, UseAlpha = useAlpha });
    }

    public static void Advance()
    {
        for (int i = s_tweens.Count - 1; i >= 0; i--)
        {
            var tween = s_tweens[i];
            if (Engine.Object.IsNull(tween.Graphic))
            {
                s_tweens.RemoveAt(i);
                continue;
            }

            tween.Elapsed += tween.IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
            // With a duration of 0.2 and 0.15 elapsed, t is 0.75; clamping makes an overlong frame
            // end on To.
            float t = Mathf.Clamp01(tween.Elapsed / tween.Duration);
            tween.Graphic.Tint = Color.Lerp(tween.From, tween.To, t);
            if (t >= 1)
            {
                s_tweens.RemoveAt(i);
            }
            else
            {
                // Tween is a struct, so the local is a copy and its elapsed time would be lost
                // without this write.
                s_tweens[i] = tween;
            }
        }
    }

    public static void Clear() => s_tweens.Clear();

    private static void Remove(Graphic graphic)
    {
        for (int i = s_tweens.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(s_tweens[i].Graphic, graphic))
            {
                s_tweens.RemoveAt(i);
            }
        }
    }
}
