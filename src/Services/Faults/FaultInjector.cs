namespace Services.Faults;

/// <summary>The faults active in a run. Each request takes at most one fault: the first matching rule with hits left.</summary>
public sealed class FaultInjector
{
    private sealed class Entry(FaultRule rule)
    {
        public readonly FaultRule Rule = rule;
        public int Remaining = rule.Times;
    }

    private readonly Lock _lock = new();
    private List<Entry> _entries = [];

    public FaultInjector(IEnumerable<FaultRule>? rules = null)
    {
        if (rules is not null)
            Set(rules);
    }

    /// <summary>Replaces every rule.</summary>
    public void Set(IEnumerable<FaultRule> rules)
    {
        var entries = rules.Select(rule => new Entry(rule)).ToList();
        lock (_lock)
            _entries = entries;
    }

    /// <summary>Adds a rule after the existing ones.</summary>
    public void Add(FaultRule rule)
    {
        lock (_lock)
            _entries = [.. _entries, new Entry(rule)];
    }

    public void Clear() => Set([]);

    /// <summary>The rules with the hits each has left.</summary>
    public IReadOnlyList<FaultRule> Rules
    {
        get
        {
            lock (_lock)
                return _entries.Select(entry => entry.Rule with { Times = entry.Remaining }).ToList();
        }
    }

    /// <summary>Takes the fault for a request, using up one of its hits.</summary>
    public FaultRule? Take(string method, string path)
    {
        lock (_lock)
        {
            if (_entries.Count == 0)
                return null;
            foreach (Entry entry in _entries)
            {
                if (entry.Remaining == 0 || !entry.Rule.Matches(method, path))
                    continue;
                if (entry.Remaining > 0)
                    entry.Remaining--;
                return entry.Rule;
            }
            return null;
        }
    }
}
