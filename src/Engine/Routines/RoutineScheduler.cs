/*
 * Drives iterators as cooperative routines. Step advances one with MoveNext and hands what it
 * yielded to Suspend, which either parks the routine and records the wait in its fields, or lets
 * the loop go on at once. RunPolled, RunEndOfFrame and RunFixedStep later pick up parked routines
 * and go through Resume back into Step. A wait for another routine or a nested iterator sits in no
 * list: Finish follows the _waiters and _parent links to continue it. The state is static and has
 * no locks, so calls must not overlap from several threads.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Runs routine steps and keeps the suspended routines in three lists: polled once per frame in the
/// routine phase (next frame, seconds, custom waits, operations, tasks), end of frame, and fixed step.
/// Lists are swapped while they are processed, so a routine that suspends again waits for the next turn.
/// Steady-state waiting allocates nothing.
/// </summary>
internal static class RoutineScheduler
{
    /// <summary>
    /// A current list and its spare swap roles in a pass, and the pass clears the one it walked, so
    /// the spare is empty between passes. Finish does not take a routine out of these lists; an
    /// ended one stays until the next pass skips it.
    /// </summary>
    private static List<Routine> _polled = new(256);
    private static List<Routine> _polledSpare = new(256);
    private static List<Routine> _endOfFrame = new(64);
    private static List<Routine> _endOfFrameSpare = new(64);
    private static List<Routine> _fixed = new(64);
    private static List<Routine> _fixedSpare = new(64);

    /// <summary>
    /// Runs the routine until it suspends or ends. An exception from the step (or from what it yielded)
    /// is logged and ends this routine only.
    /// </summary>
    public static void Step(Routine routine)
    {
        // The _stepping test stops re-entry: code run by the iterator may end something that leads
        // back to this routine, and MoveNext must not be called again while it is still executing.
        if (routine.isDone || routine._stepping)
        {
            return;
        }

        routine._stepping = true;
        Exception? failure = null;
        var more = false;
        try
        {
            while (true)
            {
                more = routine._iterator.MoveNext();
                // The step itself may have stopped the routine, so isDone is tested before Current
                // is used; otherwise a stopped routine would be parked again.
                if (routine.isDone || !more)
                {
                    break;
                }

                var yielded = routine._iterator.Current;
                if (yielded is null)
                {
                    // The common wait (next frame), without the general dispatch.
                    routine._wait = RoutineWait.NextFrame;
                    routine._frame = Time.frameCount;
                    _polled.Add(routine);
                    break;
                }

                // False means the wait was over already, so the loop calls MoveNext again in the
                // same frame. An iterator that keeps yielding finished waits therefore does not
                // give the frame back.
                if (Suspend(routine, yielded))
                {
                    break;
                }
            }
        }
        catch (Exception e)
        {
            failure = e;
        }

        routine._stepping = false;
        if (routine.isDone)
        {
            // Stopped (or ended through a child) during its own step: release it now that the step is over.
            DisposeIterator(routine);
            if (failure is not null)
            {
                Log.Exception(failure);
            }

            return;
        }

        // If neither branch applies, the routine is suspended and Suspend or the null path has
        // already recorded where it waits.
        if (failure is not null)
        {
            Log.Exception(failure);
            Finish(routine, failure, stopped: false);
        }
        else if (!more)
        {
            Finish(routine, null, stopped: false);
        }
    }

    /// <summary>Ends a routine: stops its nested child, resumes or ends its nested parent, wakes its waiters.</summary>
    public static void Finish(Routine routine, Exception? error, bool stopped)
    {
        if (routine.isDone)
        {
            return;
        }

        // Marking the end comes first because the calls below can lead back here for the same
        // routine; the isDone test above then returns, and a later yield of this routine does not
        // add a waiter.
        routine.MarkEnded(error, stopped);
        routine._wait = RoutineWait.None;
        routine._waitObject = null;
        // During its own step the iterator is still on the call stack, so disposal is left to
        // Step, which does it once MoveNext has returned.
        if (stopped && !routine._stepping)
        {
            DisposeIterator(routine);
        }

        routine.owner?.UnregisterRoutine(routine);
        // Both links are cut before the child is stopped; with _parent still set, the child's end
        // would try to stop this routine in turn.
        if (routine._child is { } child)
        {
            routine._child = null;
            child._parent = null;
            Finish(child, null, stopped: true);
        }

        if (routine._parent is { } parent)
        {
            routine._parent = null;
            if (!parent.isDone && ReferenceEquals(parent._child, routine))
            {
                parent._child = null;
                parent._wait = RoutineWait.None;
                // A parent that is stepping is inside RunChild, waiting for the child's first step
                // to return. RunChild then reads the outcome from the child, so nothing is resumed
                // here.
                if (!parent._stepping)
                {
                    // A nested iterator is part of its parent: the parent goes on, fails or stops with it.
                    if (stopped)
                    {
                        Finish(parent, null, stopped: true);
                    }
                    else if (error is not null)
                    {
                        // The error was logged where it was caught, so it is passed up the chain
                        // of parents without being logged again.
                        Finish(parent, error, stopped: false);
                    }
                    else
                    {
                        Step(parent);
                    }
                }
            }
        }

        if (routine._waiters is { } waiters)
        {
            routine._waiters = null;
            foreach (var waiter in waiters)
            {
                // The waiter may have ended since it registered, so it is woken only if it is
                // still waiting for this very routine.
                if (waiter.isDone || waiter._wait != RoutineWait.Routine || !ReferenceEquals(waiter._waitObject, routine))
                {
                    continue;
                }

                // After a stop, waiters go through the polled list, so the caller of Stop does not
                // run their code inside its call. After a normal end or a failure they are stepped
                // right here, in the same frame.
                if (stopped || waiter._stepping)
                {
                    waiter._wait = RoutineWait.ResumeNow;
                    waiter._waitObject = null;
                    _polled.Add(waiter);
                }
                else
                {
                    waiter._wait = RoutineWait.None;
                    waiter._waitObject = null;
                    Step(waiter);
                }
            }
        }
    }

    /// <summary>Resumes the routines whose polled wait is over (the routine phase).</summary>
    public static void RunPolled()
    {
        var list = _polled;
        if (list.Count == 0)
        {
            return;
        }

        // From here on, routines that suspend are added to the other list, so the loop below does
        // not meet them again in this pass.
        _polled = _polledSpare;
        _polledSpare = list;
        var frame = Time.frameCount;
        var now = Time.timeAsDouble;
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var routine = list[i];
                if (routine.isDone)
                {
                    continue;
                }

                bool ready;
                if (routine._wait == RoutineWait.NextFrame)
                {
                    // A routine that yielded null in frame 10 stays parked if this pass also runs
                    // in frame 10 (10 > 10 is false) and resumes in frame 11.
                    ready = frame > routine._frame;
                }
                else
                {
                    // A custom wait runs arbitrary code in keepWaiting. If it throws, that routine
                    // ends with the exception and the pass goes on with the next one.
                    try
                    {
                        ready = IsReady(routine, frame, now);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                        Finish(routine, e, stopped: false);
                        continue;
                    }
                }

                if (ready)
                {
                    Resume(routine);
                }
                else
                {
                    // The wait fields are left untouched, so _until and _frame still hold the
                    // values from the moment of the yield.
                    _polled.Add(routine);
                }
            }
        }
        finally
        {
            list.Clear();
        }
    }

    public static void RunEndOfFrame() => RunAll(ref _endOfFrame, ref _endOfFrameSpare, RoutineWait.EndOfFrame);

    public static void RunFixedStep() => RunAll(ref _fixed, ref _fixedSpare, RoutineWait.FixedStep);

    /// <summary>
    /// Empties the lists without going through Finish: the routines are not marked as ended, their
    /// iterators are not disposed and their waiters are not woken. If called during a pass, the
    /// walked list becomes empty and the loop ends, since it reads Count on each turn.
    /// </summary>
    public static void Reset()
    {
        _polled.Clear();
        _polledSpare.Clear();
        _endOfFrame.Clear();
        _endOfFrameSpare.Clear();
        _fixed.Clear();
        _fixedSpare.Clear();
    }

    /// <summary>
    /// The lists come in by ref so that the swap changes the static fields themselves, and Suspend
    /// then adds to the new current list. Unlike in RunPolled there is no readiness test: being in
    /// the list with the matching wait is enough, and entries that do not match are dropped.
    /// </summary>
    private static void RunAll(ref List<Routine> current, ref List<Routine> spare, RoutineWait kind)
    {
        var list = current;
        if (list.Count == 0)
        {
            return;
        }

        current = spare;
        spare = list;
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var routine = list[i];
                if (!routine.isDone && routine._wait == kind)
                {
                    Resume(routine);
                }
            }
        }
        finally
        {
            list.Clear();
        }
    }

    // Runs the iterator's pending finally blocks (using statements) when a routine is stopped.
    private static void DisposeIterator(Routine routine)
    {
        try
        {
            (routine._iterator as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The old wait is cleared before the step, so the routine does not run with a stale wait and
    /// its wait object is no longer referenced from here.
    /// </summary>
    private static void Resume(Routine routine)
    {
        routine._wait = RoutineWait.None;
        routine._waitObject = null;
        Step(routine);
    }

    /// <summary>
    /// Timed waits also need a later frame, so zero seconds still waits for the next one. Custom
    /// waits, operations and tasks have no frame test and can resume in the same frame if they were
    /// parked before the routine phase.
    /// </summary>
    private static bool IsReady(Routine routine, int frame, double now) => routine._wait switch
    {
        RoutineWait.NextFrame => frame > routine._frame,
        RoutineWait.GameSeconds => frame > routine._frame && now >= routine._until,
        RoutineWait.RealSeconds => frame > routine._frame && Time.realtimeSinceStartupAsDouble >= routine._until,
        RoutineWait.Custom => !((CustomYield)routine._waitObject!).keepWaiting,
        RoutineWait.Operation => ((AsyncOperation)routine._waitObject!).isDone,
        RoutineWait.Task => ((Task)routine._waitObject!).IsCompleted,
        RoutineWait.ResumeNow => true,
        _ => false,
    };

    /// <summary>Suspends the routine on what it yielded; false when the wait is already over and it goes on at once.</summary>
    private static bool Suspend(Routine routine, object? yielded)
    {
        switch (yielded)
        {
            case null:
                return WaitPolled(routine, RoutineWait.NextFrame, null);
            case EndOfFrame:
                routine._wait = RoutineWait.EndOfFrame;
                _endOfFrame.Add(routine);
                return true;
            case FixedStep:
                routine._wait = RoutineWait.FixedStep;
                _fixed.Add(routine);
                return true;
            case Seconds seconds:
                // The deadline is fixed at the yield: 0.5 seconds yielded at game time 2.0 gives
                // 2.5, and the routine resumes in the first later frame whose time has reached it.
                routine._until = Time.timeAsDouble + seconds.seconds;
                return WaitPolled(routine, RoutineWait.GameSeconds, null);
            case RealSeconds seconds:
                routine._until = Time.realtimeSinceStartupAsDouble + seconds.seconds;
                return WaitPolled(routine, RoutineWait.RealSeconds, null);
            case Routine other:
                if (other.isDone)
                {
                    return false;
                }

                if (ReferenceEquals(other, routine))
                {
                    throw new InvalidOperationException("A routine cannot wait for itself.");
                }

                (other._waiters ??= new List<Routine>(1)).Add(routine);
                // No list is touched here; the entry in the other routine's _waiters is what
                // brings this one back, through Finish.
                routine._wait = RoutineWait.Routine;
                routine._waitObject = other;
                return true;
            case CustomYield custom:
                // WaitPolled returns true in all cases, so the result is false only when the wait
                // is already over, and then nothing is added to the list.
                return custom.keepWaiting && WaitPolled(routine, RoutineWait.Custom, custom);
            case AsyncOperation operation:
                return !operation.isDone && WaitPolled(routine, RoutineWait.Operation, operation);
            case Task task:
                return !task.IsCompleted && WaitPolled(routine, RoutineWait.Task, task);
            case IEnumerator nested:
                return RunChild(routine, nested);
            default:
                // Any other yielded object, such as a boxed number, counts as a wait for the next
                // frame.
                return WaitPolled(routine, RoutineWait.NextFrame, null);
        }
    }

    private static bool WaitPolled(Routine routine, RoutineWait wait, object? waitObject)
    {
        routine._wait = wait;
        routine._waitObject = waitObject;
        routine._frame = Time.frameCount;
        _polled.Add(routine);
        return true;
    }

    /// <summary>
    /// Runs a yielded iterator as a routine of its own with the same owner, and steps it at once.
    /// True tells Step to leave its loop, because the parent is now waiting or has ended; false
    /// means the child finished normally and the parent goes on in the same frame.
    /// </summary>
    private static bool RunChild(Routine parent, IEnumerator iterator)
    {
        var child = new Routine(iterator, parent.owner) { _parent = parent };
        parent._child = child;
        parent._wait = RoutineWait.Child;
        parent.owner?.RegisterRoutine(child);
        Step(child);
        if (!child.isDone)
        {
            return true;
        }

        // The child ended inside its first step: the parent goes on now, or ends with it.
        parent._child = null;
        parent._wait = RoutineWait.None;
        // The child's first step may have stopped the parent as well; its outcome is then settled
        // and Step disposes its iterator.
        if (parent.isDone)
        {
            return true;
        }

        if (child.wasStopped)
        {
            Finish(parent, null, stopped: true);
            return true;
        }

        if (child.exception is not null)
        {
            Finish(parent, child.exception, stopped: false);
            return true;
        }

        return false;
    }
}
