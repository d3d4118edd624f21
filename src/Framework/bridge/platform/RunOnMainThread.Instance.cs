/*
 * Creates the shared RunOnMainThread on first use without taking a lock, and exposes its per-frame
 * run.
 */
namespace Pellam.Platform;

public sealed partial class RunOnMainThread
{
    private static RunOnMainThread? _instance;

    /// <summary>The app's one queue, made on first use.</summary>
    public static RunOnMainThread Instance
    {
        get
        {
            var instance = Volatile.Read(ref _instance);
            if (instance is not null)
            {
                return instance;
            }

            // Two threads may each build an object, but only the first is stored; returning the
            // field gives both the same one.
            Interlocked.CompareExchange(ref _instance, new RunOnMainThread(), null);
            return _instance!;
        }
    }

    /// <summary>The per-frame step.</summary>
    public void Update() => Run();
}
