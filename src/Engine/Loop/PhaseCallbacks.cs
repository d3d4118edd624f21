namespace Engine;

/// <summary>
/// The callbacks registered for one frame phase, sorted by order then registration. Copy-on-write,
/// so running them allocates nothing and registering from inside a callback is safe.
/// </summary>
internal sealed class PhaseCallbacks
{
    private (int Order, long Sequence, Action Callback)[] _entries = [];
    private long _sequence;

    public bool IsEmpty => _entries.Length == 0;

    public void Add(Action callback, int order)
    {
        var entries = _entries.Append(((int Order, long Sequence, Action Callback))(order, _sequence++, callback))
            .OrderBy(e => e.Order)
            .ThenBy(e => e.Sequence)
            .ToArray();
        _entries = entries;
    }

    public bool Remove(Action callback)
    {
        var index = Array.FindIndex(_entries, e => e.Callback == callback);
        if (index < 0)
        {
            return false;
        }

        var entries = _entries.ToList();
        entries.RemoveAt(index);
        _entries = entries.ToArray();
        return true;
    }

    public void Clear() => _entries = [];

    /// <summary>Runs the callbacks whose order is in [<paramref name="fromOrder"/>, <paramref name="toOrder"/>].</summary>
    public void Run(int fromOrder = int.MinValue, int toOrder = int.MaxValue)
    {
        var entries = _entries;
        for (var i = 0; i < entries.Length; i++)
        {
            var (order, _, callback) = entries[i];
            if (order < fromOrder)
            {
                continue;
            }

            if (order > toOrder)
            {
                break;
            }

            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public void RunBefore() => Run(int.MinValue, -1);

    public void RunAfter() => Run(0, int.MaxValue);
}
