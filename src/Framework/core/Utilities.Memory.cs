using Engine;

namespace FW;

public static partial class Utilities
{
    /// <summary>Megabytes (of 1,000,000 bytes) of managed memory above which <see cref="CallGC"/> cleans up.</summary>
    public const long CallGCThresholdMegabytes = 50;

    static Utilities() => ProcessState.Register(nameof(Utilities), () => ResourceCleanup = null);

    /// <summary>
    /// The resource manager's clean-up routine (unused assets unloaded between two collections); set by the resource
    /// manager when it starts, null before.
    /// </summary>
    public static Action? ResourceCleanup { get; set; }

    /// <summary>
    /// When the allocated memory exceeds 50 MB: a full Lua collection, the pending finalisers, then the resource
    /// manager's clean-up. Failures are logged as warnings.
    /// </summary>
    public static void CallGC()
    {
        try
        {
            if (!ShouldCollect(GC.GetTotalMemory(forceFullCollection: false)))
            {
                return;
            }

            if (LuaManager.HasInstance)
            {
                LuaManager.Instance.luaEnv?.FullGc();
            }

            GC.WaitForPendingFinalizers();
            ResourceCleanup?.Invoke();
        }
        catch (Exception e)
        {
            Log.Warning("[CallGC] error: " + e);
        }
    }

    /// <summary>True when <paramref name="allocatedBytes"/> / 1,000,000 (whole megabytes) exceeds 50.</summary>
    public static bool ShouldCollect(long allocatedBytes) => allocatedBytes / 1_000_000 > CallGCThresholdMegabytes;
}
