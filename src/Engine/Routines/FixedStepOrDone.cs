namespace Engine;

/// <summary>
/// Yielded by a routine that polls an operation (or a task) at the fixed-rate step: resumes in the routine phase of the
/// first frame after a fixed step has run, or as soon as the operation is done, whichever comes first. One instance
/// can be re-armed with <see cref="Wait(AsyncOperation)"/> for every poll, so polling allocates nothing.
/// </summary>
public sealed class FixedStepOrDone : CustomYield
{
    private AsyncOperation? _operation;
    private Task? _task;
    private double _fixedTimeAtStart;

    /// <summary>Arms the wait for <paramref name="operation"/> from now on and returns this instance to yield.</summary>
    public FixedStepOrDone Wait(AsyncOperation operation)
    {
        _operation = operation ?? throw new ArgumentNullException(nameof(operation));
        _task = null;
        _fixedTimeAtStart = Time.fixedTimeAsDouble;
        return this;
    }

    /// <summary>Arms the wait for work running off the main thread, which ends when <paramref name="task"/> completes.</summary>
    public FixedStepOrDone Wait(Task task)
    {
        _task = task ?? throw new ArgumentNullException(nameof(task));
        _operation = null;
        _fixedTimeAtStart = Time.fixedTimeAsDouble;
        return this;
    }

    public override bool keepWaiting =>
        !(_operation?.isDone ?? _task?.IsCompleted ?? true) && Time.fixedTimeAsDouble <= _fixedTimeAtStart;
}
