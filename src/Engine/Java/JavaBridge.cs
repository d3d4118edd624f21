using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The engine's Java bridge on the desktop: the registry of class hosts that stand in for Java classes,
/// the current activity, and the count of live local references.
/// </summary>
public static class JavaBridge
{
    private static readonly ConcurrentDictionary<string, IJavaClassHost> Hosts = new(StringComparer.Ordinal);
    private static object _activity = new DesktopActivity();
    private static int _liveReferences;

    // The class hosts are wiring installed once per process; the activity is what a run or a test replaces.
    static JavaBridge() => ProcessState.Register(nameof(JavaBridge), () => SetCurrentActivity(new DesktopActivity()));

    /// <summary>Local references handed out and not released yet, over the whole process.</summary>
    public static int LiveLocalReferenceCount => Volatile.Read(ref _liveReferences);

    /// <summary>
    /// A new local reference to the current activity (release it after use). On the desktop it is a
    /// <see cref="DesktopActivity"/> unless <see cref="SetCurrentActivity"/> set another object.
    /// </summary>
    public static JavaObject CurrentActivity => new(Volatile.Read(ref _activity));

    /// <summary>Makes <paramref name="host"/> answer the Java class <paramref name="className"/>, replacing any earlier host.</summary>
    public static void Register(string className, IJavaClassHost host)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(host);
        Hosts[className] = host;
    }

    /// <summary>Removes the host of <paramref name="className"/>; handles opened before keep working.</summary>
    public static bool Unregister(string className) => Hosts.TryRemove(className, out _);

    public static bool IsRegistered(string className) => Hosts.ContainsKey(className);

    /// <summary>Sets the object that answers the current activity's methods and fields.</summary>
    public static void SetCurrentActivity(object activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        Volatile.Write(ref _activity, activity);
    }

    /// <summary>Counts the local references made and released by the calling flow until the scope is disposed.</summary>
    public static JavaReferenceScope TrackReferences() => new();

    internal static IJavaClassHost? FindHost(string className) => Hosts.GetValueOrDefault(className);

    internal static void OnReferenceCreated(JavaReferenceScope? scope)
    {
        Interlocked.Increment(ref _liveReferences);
        scope?.OnCreated();
    }

    internal static void OnReferenceReleased(JavaReferenceScope? scope)
    {
        Interlocked.Decrement(ref _liveReferences);
        scope?.OnReleased();
    }

    /// <summary>
    /// Runs a call into the Java side; errors other than bridge errors come back as <see cref="JavaException"/>
    /// naming the member ("Owner.member", built only then).
    /// </summary>
    internal static object? Guard<TState>(Func<TState, object?> call, TState state, string owner, string member)
    {
        try
        {
            return call(state);
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new JavaException($"{owner}.{member}: {exception.GetType().Name}: {exception.Message}", exception);
        }
    }
}
