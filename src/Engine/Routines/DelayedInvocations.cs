/*
 * Keeps a list of delayed calls and runs those that have come due each time RunDue is called.
 * Resolve turns a method name into a cached delegate, and Add stores a delegate with its owner,
 * due time and current frame. RunDue swaps two static lists, then drops, carries over or runs each
 * entry of the old one. The lists have no lock; only the method cache is concurrent.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls asked for with <see cref="Behaviour.Invoke(string, float)"/> and friends, due at a game time.
/// Checked in the routine phase; a call runs at the earliest in the frame after it was asked for.
/// Pending calls survive disabling and deactivation and are dropped when their behaviour is destroyed.
/// </summary>
internal static class DelayedInvocations
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();
    private static List<Entry> _entries = new();
    private static List<Entry> _spare = new();

    public static void Add(Behaviour owner, string? name, Action<Behaviour> call, float delay, float repeatRate) =>
        _entries.Add(new Entry(owner, name, call, Time.timeAsDouble + Math.Max(0f, delay), repeatRate, Time.frameCount));

    /// <summary>The parameterless instance method <paramref name="name"/> of the type as a compiled call, or null.</summary>
    public static Action<Behaviour>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var (type, name) = key;
        // Walks from the most derived type up to Behaviour, one level at a time, because
        // reflection on a derived type does not return private methods of its bases. A failed
        // lookup is cached as null too.
        for (var current = type; current is not null && current != typeof(Behaviour); current = current.BaseType)
        {
            var method = current.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (method is null)
            {
                continue;
            }

            var instance = Expression.Parameter(typeof(Behaviour), "behaviour");
            var call = Expression.Call(Expression.Convert(instance, current), method);
            return Expression.Lambda<Action<Behaviour>>(call, instance).Compile();
        }

        return null;
    });

    public static void Cancel(Behaviour owner, string? name)
    {
        foreach (var entry in _entries)
        {
            if (ReferenceEquals(entry.Owner, owner) && (name is null || entry.Name == name))
            {
                // Only flags the entry; RunDue skips it and lets it go on its next pass.
                entry.Cancelled = true;
            }
        }
    }

    public static bool IsPending(Behaviour owner, string? name)
    {
        foreach (var entry in _entries)
        {
            if (!entry.Cancelled && ReferenceEquals(entry.Owner, owner) && (name is null || entry.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    public static void RunDue()
    {
        var list = _entries;
        if (list.Count == 0)
        {
            return;
        }

        // Swapping first lets a running call add new entries without changing the list being
        // enumerated.
        _entries = _spare;
        _spare = list;
        var now = Time.timeAsDouble;
        var frame = Time.frameCount;
        try
        {
            foreach (var entry in list)
            {
                if (entry.Cancelled || entry.Owner.IsDestroyed)
                {
                    continue;
                }

                // The frame test holds back even a zero delay: asked for in frame 10, it runs in
                // frame 11 at the earliest.
                if (frame <= entry.Frame || now < entry.Due)
                {
                    _entries.Add(entry);
                    continue;
                }

                // Requeued before the call, so the call can cancel its own repetition and an
                // exception does not end it. Due advances from the old due time, not from now, so
                // lateness does not add up: due 1.0, rate 0.5, run at 2.2 gives 1.5, which runs
                // again next frame.
                if (entry.RepeatRate > 0f)
                {
                    entry.Due += entry.RepeatRate;
                    entry.Frame = frame;
                    _entries.Add(entry);
                }

                try
                {
                    entry.Call(entry.Owner);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            // This list is the spare for the next swap and must be empty by then, or handled
            // entries would return.
            list.Clear();
        }
    }

    public static void Reset()
    {
        _entries.Clear();
        _spare.Clear();
    }

    private sealed class Entry(Behaviour owner, string? name, Action<Behaviour> call, double due, float repeatRate, int frame)
    {
        public Behaviour Owner { get; } = owner;

        public string? Name { get; } = name;

        public Action<Behaviour> Call { get; } = call;

        public double Due { get; set; } = due;

        public float RepeatRate { get; } = repeatRate;

        public int Frame { get; set; } = frame;

        public bool Cancelled { get; set; }
    }
}
