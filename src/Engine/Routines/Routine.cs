using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: an iterator the frame loop resumes step by step on the main thread. Made by
/// <see cref="Behaviour.StartRoutine"/> (owned by that behaviour: it stops when the behaviour or its object is
/// destroyed or the object is deactivated) or <see cref="Start"/> (owned by nobody). Another routine can
/// yield this handle to wait until it ends (for any reason: finished, failed or stopped).
/// </summary>
public sealed class Routine : YieldInstruction
{
    internal readonly IEnumerator _iterator;
    internal Routine? _parent;
    internal Routine? _child;
    internal List<Routine>? _waiters;
    internal RoutineWait _wait;
    internal int _frame;
    internal double _until;
    internal object? _waitObject;
    internal int _ownerSlot = -1;
    internal bool _stepping;
    private bool _done;

    internal Routine(IEnumerator iterator, Behaviour? owner)
    {
        _iterator = iterator;
        this.owner = owner;
    }

    /// <summary>The behaviour that runs the routine, or null for an unowned routine.</summary>
    public Behaviour? owner { get; }

    /// <summary>True once the routine has ended: its last step ran, it threw, or it was stopped.</summary>
    public bool isDone => _done;

    public bool isRunning => !_done;

    /// <summary>True when the routine ended because it was stopped (or its owner went away).</summary>
    public bool wasStopped { get; private set; }

    /// <summary>The exception that ended the routine, if one did.</summary>
    public Exception? exception { get; private set; }

    /// <summary>Starts a routine that belongs to no behaviour. Its first step runs inside this call.</summary>
    public static Routine Start(IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        var routine = new Routine(iterator, null);
        RoutineScheduler.Step(routine);
        return routine;
    }

    /// <summary>Stops the routine; it does not run again. Routines waiting for it resume in the next routine phase.</summary>
    public void Stop() => RoutineScheduler.Finish(this, null, stopped: true);

    internal void MarkEnded(Exception? error, bool stopped)
    {
        _done = true;
        exception = error;
        wasStopped = stopped;
    }
}
