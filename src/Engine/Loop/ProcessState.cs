namespace Engine;

/// <summary>
/// The one seam that returns the process to a clean state: <see cref="Reset"/> starts a fresh world
/// (<see cref="FrameLoop.Reset"/>) and then resets every registered subsystem, the engine's own, the toolkit's
/// and the framework's alike. Hosts that start once need only <see cref="FrameLoop.Reset"/>; tests call
/// <see cref="Reset"/> between tests.
/// <para>
/// The rule: a type whose static state a run or a test changes (a hook, a switch, a cache, a list of live
/// objects, a singleton instance) registers one reset here, once, from its static constructor, so a type
/// never used has nothing to reset and nothing is found by scanning. Its reset puts every such field back
/// to the value it starts with: taken in the static constructor, where the field initialisers have run,
/// rather than written a second time (a fresh object where the first one keeps state). A reset is cheap,
/// does not depend on another subsystem having been reset first (they run in registration order, after the
/// world's objects are gone) and never needs a second call. Wiring installed once per process on purpose
/// (the Java class hosts, log sinks) is not state of this kind.
/// </para>
/// </summary>
public static class ProcessState
{
    /// <summary>Starts the error line logged for a reset that failed.</summary>
    public const string LogPrefix = "[ProcessState] ";

    private static readonly object Gate = new();
    private static readonly List<(string Name, Action Reset)> Subsystems = [];

    /// <summary>The registered subsystems' names, in registration (and reset) order.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Gate)
            {
                return Subsystems.Select(s => s.Name).ToArray();
            }
        }
    }

    /// <summary>Registers a subsystem's reset; call it once, from the static constructor of the type holding the state.</summary>
    public static void Register(string name, Action reset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            Subsystems.Add((name, reset));
        }
    }

    /// <summary>
    /// Starts a fresh world on <paramref name="backend"/> and <paramref name="clock"/> (as <see cref="FrameLoop.Reset"/>),
    /// then resets every registered subsystem. A reset that throws is logged; the others still run.
    /// </summary>
    public static void Reset(IFrameBackend? backend = null, IClock? clock = null)
    {
        FrameLoop.Reset(backend, clock);
        (string Name, Action Reset)[] subsystems;
        lock (Gate)
        {
            // A reset may touch a type that registers only now: it is fresh and waits for the next call.
            subsystems = Subsystems.ToArray();
        }

        foreach (var (name, reset) in subsystems)
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                Log.Exception(e, LogPrefix + name + " reset failed: ");
            }
        }
    }
}
