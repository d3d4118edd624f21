using System.Collections.Concurrent;
using System.Globalization;
using Pellam.Cross.Api;

namespace Pellam.Cross.Impl;

/// <summary>
/// Engine-side objects the Java side may call, by reference id. Ids count up from 0 in
/// registration order; entries live until the Java side releases them.
/// </summary>
public sealed class DefaultReferenceManager : IReferenceManager, IAttachCrossContext
{
    private readonly Lock _gate = new();
    private readonly ConcurrentDictionary<long, (Type type, object? obj)> _reg = new();
    private long _currentRef;

    public Action OnProvide(ICrossContext context)
    {
        context.ReferenceManager = this;
        return static () => { };
    }

    public long Ref(Type type, object? obj)
    {
        lock (_gate)
        {
            var id = _currentRef;
            _reg[id] = (type, obj);
            _currentRef = id + 1;
            return id;
        }
    }

    public void UnRef(long objRef) => _reg.TryRemove(objRef, out _);

    public (Type type, object? obj) Get(long objRef) =>
        _reg.TryGetValue(objRef, out var pair)
            ? pair
            : throw new Exception(string.Format(CultureInfo.InvariantCulture, "objRef: {0} not found!", objRef));

    public void PutPresetObject((Type type, object? obj) preset) => _reg[GlobalDefine.REF_PRESET] = preset;

    /// <summary>Number of registered entries, for diagnostics.</summary>
    public int Count => _reg.Count;
}
