namespace Engine;

/// <summary>Objects taken from bundles that were unloaded without them: kept weakly until nothing uses them.</summary>
internal static class LoadedObjects
{
    private static readonly List<WeakReference<object>> Orphans = new();

    public static void Orphan(object loaded)
    {
        lock (Orphans)
        {
            Orphans.Add(new WeakReference<object>(loaded));
        }
    }

    /// <summary>Frees orphans that are destroyed or no longer referenced; returns how many stay in use.</summary>
    public static int Sweep()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        lock (Orphans)
        {
            Orphans.RemoveAll(reference => !reference.TryGetTarget(out var target) || target is Object { IsDestroyed: true } || target is Texture { IsReleased: true });
            return Orphans.Count;
        }
    }

    public static int Count
    {
        get
        {
            lock (Orphans)
            {
                return Orphans.Count;
            }
        }
    }
}
