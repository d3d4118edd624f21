using System.Collections;

namespace Engine;

public abstract partial class Behaviour
{
    private List<Routine>? _routines;

    /// <summary>Number of routines this behaviour is running (nested ones included).</summary>
    public int runningRoutineCount => _routines?.Count ?? 0;

    /// <summary>
    /// Starts a routine owned by this behaviour. Its first step runs inside this call, up to its first wait.
    /// The routine stops when the behaviour or its object is destroyed or the object is deactivated;
    /// disabling the behaviour does not stop it. On an inactive object nothing starts: an error is
    /// logged and an already stopped routine is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(routine, this);
        if (IsDestroyed || _dying || _gameObject is null || !_gameObject._activeInHierarchy)
        {
            Log.Error($"Routine could not start: the scene object '{name}' is inactive or destroyed.");
            handle.MarkEnded(null, stopped: true);
            return handle;
        }

        RegisterRoutine(handle);
        RoutineScheduler.Step(handle);
        return handle;
    }

    /// <summary>Stops a routine this behaviour started.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.owner, this))
        {
            return;
        }

        routine.Stop();
    }

    /// <summary>Stops the routine this behaviour runs for <paramref name="iterator"/>.</summary>
    public void StopRoutine(IEnumerator? iterator)
    {
        if (iterator is null || _routines is null)
        {
            return;
        }

        for (var i = _routines.Count - 1; i >= 0 && i < _routines.Count; i--)
        {
            if (ReferenceEquals(_routines[i]._iterator, iterator))
            {
                _routines[i].Stop();
                return;
            }
        }
    }

    /// <summary>Stops every routine this behaviour runs.</summary>
    public void StopAllRoutines()
    {
        var routines = _routines;
        if (routines is null)
        {
            return;
        }

        while (routines.Count > 0)
        {
            var last = routines[^1];
            if (last.isDone)
            {
                UnregisterRoutine(last);
            }
            else
            {
                last.Stop();
            }
        }
    }

    internal void RegisterRoutine(Routine routine)
    {
        var routines = _routines ??= new List<Routine>(2);
        routine._ownerSlot = routines.Count;
        routines.Add(routine);
    }

    internal void UnregisterRoutine(Routine routine)
    {
        var routines = _routines;
        var slot = routine._ownerSlot;
        if (routines is null || slot < 0 || slot >= routines.Count || !ReferenceEquals(routines[slot], routine))
        {
            return;
        }

        var last = routines[^1];
        routines[slot] = last;
        last._ownerSlot = slot;
        routines.RemoveAt(routines.Count - 1);
        routine._ownerSlot = -1;
    }
}
