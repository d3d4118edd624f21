using System.Collections.Concurrent;

namespace Services.Diagnostics;

/// <summary>The most recent requests, newest last, bounded in count.</summary>
public sealed class RequestLog(int capacity)
{
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();

    public void Add(RecordedRequest request)
    {
        _requests.Enqueue(request);
        while (_requests.Count > capacity && _requests.TryDequeue(out _))
        {
        }
    }

    public IReadOnlyList<RecordedRequest> Snapshot() => _requests.ToArray();

    /// <summary>The recorded requests to one path.</summary>
    public IReadOnlyList<RecordedRequest> To(string path) =>
        _requests.Where(request => string.Equals(request.Path, path, StringComparison.Ordinal)).ToArray();

    public void Clear() => _requests.Clear();
}
