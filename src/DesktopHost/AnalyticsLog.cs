namespace DesktopHost;

/// <summary>One analytics event or crash report the game sent to the desktop SDK.</summary>
public sealed record AnalyticsEntry(DateTimeOffset Time, string Service, string Name, string Data);

/// <summary>
/// The analytics events, crash reports and start-up reports the game sends, kept in memory
/// for the debug tools (the newest <see cref="Capacity"/> entries). Thread-safe.
/// </summary>
public sealed class AnalyticsLog
{
    public const int Capacity = 1000;

    private readonly object _gate = new();
    private readonly Queue<AnalyticsEntry> _entries = new();

    /// <summary>Raised after an entry was added.</summary>
    public event Action<AnalyticsEntry>? Added;

    public IReadOnlyList<AnalyticsEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    public void Record(string service, string name, string data)
    {
        var entry = new AnalyticsEntry(DateTimeOffset.Now, service, name, data);
        lock (_gate)
        {
            _entries.Enqueue(entry);
            while (_entries.Count > Capacity)
            {
                _entries.Dequeue();
            }
        }

        // Event data can name the player; the engine log gets it in development builds only.
        Engine.Log.Info(Engine.Log.IsDevelopmentBuild
            ? $"[DesktopSdk] {service} {name} {data}"
            : $"[DesktopSdk] {service} {name}");
        Added?.Invoke(entry);
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
