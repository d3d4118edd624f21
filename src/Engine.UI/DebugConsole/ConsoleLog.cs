namespace Engine.UI;

/// <summary>
/// The log lines the console shows. As a log sink it takes lines from any thread into a waiting list; the main
/// thread moves them into a ring of at most <see cref="Capacity"/> lines (<see cref="TakeWaiting"/>), dropping the
/// oldest. Lines are numbered by a sequence that keeps counting across drops and clears.
/// </summary>
public sealed class ConsoleLog : ILogSink
{
    public const int DefaultCapacity = 100_000;

    private readonly object _gate = new();
    private readonly ConsoleLogEntry[] _entries;
    private readonly int[] _levelCounts = new int[3];
    private List<ConsoleLogEntry> _waiting = new();
    private List<ConsoleLogEntry> _taking = new();
    private long _first;
    private long _next;

    public ConsoleLog(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _entries = new ConsoleLogEntry[capacity];
    }

    public int Capacity => _entries.Length;

    /// <summary>The sequence number of the oldest line kept.</summary>
    public long First => _first;

    /// <summary>The sequence number the next line gets.</summary>
    public long Next => _next;

    public int Count => (int)(_next - _first);

    /// <summary>Changes whenever the log is cleared.</summary>
    public int Generation { get; private set; }

    public int CountOf(LogLevel level) => _levelCounts[(int)level];

    /// <summary>The line with sequence number <paramref name="sequence"/> (between <see cref="First"/> and <see cref="Next"/>).</summary>
    public ref ConsoleLogEntry this[long sequence]
    {
        get
        {
            if (sequence < _first || sequence >= _next)
            {
                throw new ArgumentOutOfRangeException(nameof(sequence), sequence, "The line is not kept.");
            }

            return ref _entries[sequence % _entries.Length];
        }
    }

    /// <summary>Takes a line (any thread).</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new ConsoleLogEntry(level, DateTime.Now, message);
        lock (_gate)
        {
            _waiting.Add(entry);
        }
    }

    /// <summary>Moves the lines written since the last call into the ring (main thread); the number moved.</summary>
    public int TakeWaiting()
    {
        lock (_gate)
        {
            if (_waiting.Count == 0)
            {
                return 0;
            }

            (_waiting, _taking) = (_taking, _waiting);
        }

        foreach (var entry in _taking)
        {
            Append(entry);
        }

        int taken = _taking.Count;
        _taking.Clear();
        return taken;
    }

    /// <summary>Forgets every line kept and waiting.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _waiting.Clear();
        }

        Array.Clear(_entries);
        Array.Clear(_levelCounts);
        _first = _next;
        Generation++;
    }

    private void Append(in ConsoleLogEntry entry)
    {
        if (Count == _entries.Length)
        {
            _levelCounts[(int)_entries[_first % _entries.Length].Level]--;
            _first++;
        }

        _entries[_next % _entries.Length] = entry;
        _levelCounts[(int)entry.Level]++;
        _next++;
    }
}
