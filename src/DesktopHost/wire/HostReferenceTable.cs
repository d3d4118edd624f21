namespace DesktopHost;

/// <summary>
/// The Java side's objects the engine holds references to; -1 is the service manager. Thread-safe; the
/// entries sit in one table under a lock, so adding an object allocates nothing of its own.
/// </summary>
public sealed class HostReferenceTable
{
    public const long ServiceManagerRef = -1;

    private readonly Lock _gate = new();
    private readonly Dictionary<long, IHostObject> _objects = [];
    private long _next;

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _objects.Count;
            }
        }
    }

    public long Add(IHostObject hostObject)
    {
        lock (_gate)
        {
            var id = ++_next;
            _objects[id] = hostObject;
            return id;
        }
    }

    public void Put(long id, IHostObject hostObject)
    {
        lock (_gate)
        {
            _objects[id] = hostObject;
        }
    }

    public IHostObject? Find(long id)
    {
        lock (_gate)
        {
            return _objects.GetValueOrDefault(id);
        }
    }

    /// <summary>Drops an object the engine released; the service manager and unknown ids are ignored.</summary>
    public bool Release(long id)
    {
        if (id == ServiceManagerRef)
        {
            return false;
        }

        lock (_gate)
        {
            return _objects.Remove(id);
        }
    }

    public IReadOnlyCollection<IHostObject> Objects
    {
        get
        {
            lock (_gate)
            {
                return _objects.Values.ToArray();
            }
        }
    }
}
