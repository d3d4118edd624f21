namespace Engine.UI;

/// <summary>
/// The lines of a <see cref="ConsoleLog"/> that pass the level switches and the search text, as sequence numbers
/// in order. Kept up to date line by line as lines arrive; built again only when the filter or the log's
/// generation changes.
/// </summary>
public sealed class LogFilter
{
    private readonly bool[] _levels = [true, true, true];
    private long[] _matches = new long[1024];
    private int _start;
    private int _end;
    private long _scanned;
    private int _generation = -1;
    private bool _dirty = true;
    private string _search = "";

    public string Search
    {
        get => _search;
        set
        {
            value ??= "";
            if (!string.Equals(value, _search, StringComparison.Ordinal))
            {
                _search = value;
                _dirty = true;
            }
        }
    }

    public bool Shows(LogLevel level) => _levels[(int)level];

    public void SetShown(LogLevel level, bool shown)
    {
        if (_levels[(int)level] != shown)
        {
            _levels[(int)level] = shown;
            _dirty = true;
        }
    }

    /// <summary>The number of matching lines.</summary>
    public int Count => _end - _start;

    /// <summary>The sequence number of the <paramref name="index"/>-th matching line.</summary>
    public long this[int index] => _matches[_start + index];

    /// <summary>The index of the matching line with <paramref name="sequence"/>, or -1.</summary>
    public int IndexOf(long sequence)
    {
        int found = Array.BinarySearch(_matches, _start, _end - _start, sequence);
        return found >= 0 ? found - _start : -1;
    }

    /// <summary>Brings the matches up to date with <paramref name="log"/>; true when lines were added or removed.</summary>
    public bool Update(ConsoleLog log)
    {
        int before = Count;
        long firstBefore = Count > 0 ? this[0] : -1;
        if (_dirty || _generation != log.Generation)
        {
            _dirty = false;
            _generation = log.Generation;
            _start = 0;
            _end = 0;
            _scanned = log.First;
        }

        // Lines the ring dropped leave the front.
        while (_start < _end && _matches[_start] < log.First)
        {
            _start++;
        }

        for (long sequence = Math.Max(_scanned, log.First); sequence < log.Next; sequence++)
        {
            if (Matches(in log[sequence]))
            {
                Add(sequence);
            }
        }

        _scanned = log.Next;
        return Count != before || (Count > 0 ? this[0] : -1) != firstBefore;
    }

    private bool Matches(in ConsoleLogEntry entry) =>
        _levels[(int)entry.Level] && (_search.Length == 0 || entry.Message.Contains(_search, StringComparison.OrdinalIgnoreCase));

    private void Add(long sequence)
    {
        if (_end == _matches.Length)
        {
            if (_start > _matches.Length / 2)
            {
                Array.Copy(_matches, _start, _matches, 0, _end - _start);
                _end -= _start;
                _start = 0;
            }
            else
            {
                Array.Resize(ref _matches, _matches.Length * 2);
            }
        }

        _matches[_end++] = sequence;
    }
}
