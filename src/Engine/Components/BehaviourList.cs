namespace Engine;

/// <summary>
/// One per-frame callback list (Update, FixedUpdate, LateUpdate or OnGUI), ordered by execution order,
/// then by the order in which behaviours joined. Adding and removing while the list runs is safe:
/// removed entries leave holes that are compacted before the next run; entries added during a run
/// first run in the next one. Nothing here allocates in steady state.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int[] _orders = new int[64];
    private int _count;
    private int _holes;
    private int _running;
    private int _failedAt;
    private bool _unsorted;

    public BehaviourList(int kind)
    {
        _kind = kind;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour behaviour)
    {
        if (behaviour._slots[_kind] >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            if (_holes > 0 && _running == 0)
            {
                Compact();
            }

            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _orders, _orders.Length * 2);
            }
        }

        var order = behaviour._typeInfo.ExecutionOrder;
        var position = _count;
        if (_count > 0 && order < _orders[_count - 1])
        {
            if (_running > 0)
            {
                _unsorted = true;
            }
            else
            {
                while (position > 0 && _orders[position - 1] > order)
                {
                    position--;
                }

                for (var i = _count; i > position; i--)
                {
                    var moved = _items[i - 1];
                    _items[i] = moved;
                    _orders[i] = _orders[i - 1];
                    if (moved is not null)
                    {
                        moved._slots[_kind] = i;
                    }
                }
            }
        }

        _items[position] = behaviour;
        _orders[position] = order;
        behaviour._slots[_kind] = position;
        _count++;
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = behaviour._slots[_kind];
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        behaviour._slots[_kind] = -1;
        _holes++;
        if (_running == 0 && _holes > 32 && _holes > _count / 2)
        {
            Compact();
        }
    }

    public void Run<TCall>(TCall call)
        where TCall : struct, IBehaviourCall
    {
        if (_holes > 0 || _unsorted)
        {
            Compact();
        }

        _running++;
        try
        {
            var count = _count;
            var items = _items;
            var next = 0;

            // The handler sits outside the tight loop; after a failure the walk goes on with the next behaviour.
            while (next < count)
            {
                try
                {
                    next = RunFrom(items, next, count, call);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    next = _failedAt + 1;
                }
            }
        }
        finally
        {
            _running--;
        }
    }

    // Runs items[start..count); _failedAt tells the caller where an exception came from.
    private int RunFrom<TCall>(Behaviour?[] items, int start, int count, TCall call)
        where TCall : struct, IBehaviourCall
    {
        var span = new ReadOnlySpan<Behaviour?>(items, 0, count);
        for (var i = start; i < span.Length; i++)
        {
            var behaviour = span[i];
            if (behaviour is not null)
            {
                _failedAt = i;
                call.Invoke(behaviour);
            }
        }

        return count;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } behaviour)
            {
                behaviour._slots[_kind] = -1;
            }

            _items[i] = null;
        }

        _count = 0;
        _holes = 0;
        _unsorted = false;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var behaviour = _items[read];
            if (behaviour is null)
            {
                continue;
            }

            _items[write] = behaviour;
            _orders[write] = _orders[read];
            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
        if (_unsorted)
        {
            _unsorted = false;
            SortStable();
        }

        for (var i = 0; i < _count; i++)
        {
            _items[i]!._slots[_kind] = i;
        }
    }

    // Insertion sort: stable, and the list is nearly sorted when this runs.
    private void SortStable()
    {
        for (var i = 1; i < _count; i++)
        {
            var item = _items[i];
            var order = _orders[i];
            var j = i - 1;
            while (j >= 0 && _orders[j] > order)
            {
                _items[j + 1] = _items[j];
                _orders[j + 1] = _orders[j];
                j--;
            }

            _items[j + 1] = item;
            _orders[j + 1] = order;
        }
    }
}

/// <summary>The callback a <see cref="BehaviourList"/> makes; a struct so the call is inlined per list.</summary>
internal interface IBehaviourCall
{
    void Invoke(Behaviour behaviour);
}

internal readonly struct UpdateCall : IBehaviourCall
{
    public void Invoke(Behaviour behaviour) => behaviour.CallUpdate();
}

internal readonly struct FixedUpdateCall : IBehaviourCall
{
    public void Invoke(Behaviour behaviour) => behaviour.CallFixedUpdate();
}

internal readonly struct LateUpdateCall : IBehaviourCall
{
    public void Invoke(Behaviour behaviour) => behaviour.CallLateUpdate();
}

internal readonly struct GuiCall : IBehaviourCall
{
    public void Invoke(Behaviour behaviour) => behaviour.CallOnGui();
}
