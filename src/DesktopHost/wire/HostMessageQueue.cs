namespace DesktopHost;

/// <summary>
/// The Java side's queue of calls to the engine. Messages may be given a due time; "consume"
/// hands out, in order, only those that are due. Thread-safe.
/// </summary>
public sealed class HostMessageQueue
{
    private readonly Lock _gate = new();
    private readonly TimeProvider _clock;
    private readonly Queue<HostMessage> _ready = new();
    private readonly PriorityQueue<HostMessage, (long due, long sequence)> _scheduled = new();
    private long _sequence;

    public HostMessageQueue(TimeProvider clock)
    {
        _clock = clock;
    }

    /// <summary>Messages queued or scheduled and not consumed yet.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _ready.Count + _scheduled.Count;
            }
        }
    }

    /// <summary>Drops every queued and scheduled message.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _ready.Clear();
            _scheduled.Clear();
        }
    }

    public void Enqueue(HostMessage message)
    {
        lock (_gate)
        {
            _ready.Enqueue(message);
        }
    }

    /// <summary>Queues the messages together after <paramref name="delay"/>, in the given order.</summary>
    public void Schedule(TimeSpan delay, params HostMessage[] messages)
    {
        if (delay <= TimeSpan.Zero)
        {
            lock (_gate)
            {
                foreach (var message in messages)
                {
                    _ready.Enqueue(message);
                }
            }

            return;
        }

        var due = _clock.GetTimestamp() + (long)(delay.TotalSeconds * _clock.TimestampFrequency);
        lock (_gate)
        {
            foreach (var message in messages)
            {
                _scheduled.Enqueue(message, (due, _sequence++));
            }
        }
    }

    /// <summary>The next due message, or null.</summary>
    public HostMessage? Dequeue()
    {
        lock (_gate)
        {
            if (_scheduled.Count > 0)
            {
                var now = _clock.GetTimestamp();
                while (_scheduled.TryPeek(out var message, out var key) && key.due <= now)
                {
                    _scheduled.Dequeue();
                    _ready.Enqueue(message);
                }
            }

            if (!_ready.TryDequeue(out var next))
            {
                return null;
            }

            next.OnConsumed();
            return next;
        }
    }
}
