namespace Engine;

/// <summary>
/// Destroy requests waiting for the end of the frame, and delayed ones waiting for their time
/// (scaled game time), which then join the end-of-frame list.
/// </summary>
internal static class DeferredDestruction
{
    private static readonly List<Object> Pending = new(64);
    private static readonly List<(Object Target, double Due)> Delayed = new();

    public static int PendingCount => Pending.Count;

    public static void Schedule(Object target, float delay)
    {
        if (Object.IsNull(target) || target.IsDestroyPending)
        {
            return;
        }

        if (delay > 0f)
        {
            Delayed.Add((target, Time.timeAsDouble + delay));
            return;
        }

        target.IsDestroyPending = true;
        Pending.Add(target);
    }

    /// <summary>Moves delayed requests whose time has come to the end-of-frame list.</summary>
    public static void RunDue()
    {
        if (Delayed.Count == 0)
        {
            return;
        }

        var now = Time.timeAsDouble;
        for (var i = Delayed.Count - 1; i >= 0; i--)
        {
            var (target, due) = Delayed[i];
            if (target.IsDestroyed)
            {
                Delayed.RemoveAt(i);
            }
            else if (due <= now)
            {
                Delayed.RemoveAt(i);
                Schedule(target, 0f);
            }
        }
    }

    /// <summary>Destroys everything asked for during the frame (also what OnDestroy callbacks ask for).</summary>
    public static void RunPending()
    {
        for (var i = 0; i < Pending.Count; i++)
        {
            var target = Pending[i];
            try
            {
                ObjectDestruction.Destroy(target);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        Pending.Clear();
    }

    public static void Reset()
    {
        Pending.Clear();
        Delayed.Clear();
    }
}
