using System.Collections.Concurrent;

namespace DesktopHost;

/// <summary>The Java side's objects the engine holds references to; -1 is the service manager.</summary>
public sealed class HostReferenceTable
{
    public const long ServiceManagerRef = -1;

    private readonly ConcurrentDictionary<long, IHostObject> _objects = new();
    private long _next;

    public int Count => _objects.Count;

    public long Add(IHostObject hostObject)
    {
        var id = Interlocked.Increment(ref _next);
        _objects[id] = hostObject;
        return id;
    }

    public void Put(long id, IHostObject hostObject) => _objects[id] = hostObject;

    public IHostObject? Find(long id) => _objects.TryGetValue(id, out var found) ? found : null;

    /// <summary>Drops an object the engine released; the service manager and unknown ids are ignored.</summary>
    public bool Release(long id) => id != ServiceManagerRef && _objects.TryRemove(id, out _);

    public IReadOnlyCollection<IHostObject> Objects => _objects.Values.ToArray();
}
